using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The sign over a carrying character's stack while the stack is full.</summary>
public sealed class ItemCivilianMax : ItemUI
{
    [TemplateField] internal UIImage? image;
    private Civilian? c;

    private static readonly string SpritePath = AssetUtility.GetUISpriteAsset("Other/max", ".png");

    public override void Init(IUpdateUI owner, int index)
    {
        base.Init(owner, index);
        c = owner as Civilian;
        if (c == null)
        {
            Game.Error("ItemCivilianMsg error");
            return;
        }
        if (c.GetWhatHappen() != WhatCharacterHappen.CapacityFull) return;
        Object.Name = "max";
        target = c.GetLastProductTransform() ?? c.Object;
        Object.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Only an offer made while the sign shows shakes it.
        seenRefusals = c.RefusedCount;
        if (image != null) image.Enabled = false;
        isSign ??= p => p == SpritePath && this.c != null;
        ItemIcon.Show(image, SpritePath, isSign);
    }

    private Func<string, bool>? isSign;

    /// <summary>The top of the stack moves as items come and go; the sign stays on it.</summary>
    public override void UpdateMethod(object? data)
    {
        if (c == null) return;
        if (c.GetLastProductTransform() is { } top) target = top;
        if (c.RefusedCount != seenRefusals)
        {
            seenRefusals = c.RefusedCount;
            shakeStart = Clock.Time;
        }
        // A short wiggle, fading out, so a refused offer is noticed and the sign stays readable.
        double t = Clock.Time - shakeStart;
        float angle = t < ShakeTime ? ShakeDegrees * (1f - (float)(t / ShakeTime)) * MathF.Sin((float)t * 50f) : 0f;
        Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }

    public const float ShakeTime = 0.35f;
    private const float ShakeDegrees = 14f;
    private int seenRefusals;
    private double shakeStart = double.NegativeInfinity;

    public override void OnRecycle()
    {
        base.OnRecycle();
        c = null;
    }
}
