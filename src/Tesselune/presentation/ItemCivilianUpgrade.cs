using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A short notice over a worker that was just upgraded: the icon of what grew ("carry" or "speed")
/// rises and fades, then the worker's event is over and the panel goes.
/// </summary>
public sealed class ItemCivilianUpgrade : ItemUI
{
    private const float FirstRise = 60f;
    private const float SecondRise = 70f;
    private const float RiseTime = 0.5f;
    private const float SecondAt = 1.5f;

    [TemplateField] internal UIImage? image;
    private Civilian? character;

    private static readonly string CarrySprite = AssetUtility.GetUISpriteAsset("Other/carry", ".png");
    private static readonly string SpeedSprite = AssetUtility.GetUISpriteAsset("Other/speed", ".png");

    private int shownEvent;
    private string? wanted;
    private Func<string, bool>? isWanted;
    private Action? ended;

    public override void Init(IUpdateUI owner, int index)
    {
        base.Init(owner, index);
        character = owner as Civilian;
        if (character == null)
        {
            Game.Error("ItemCivilianMsg error");
            return;
        }
        Play();
    }

    /// <summary>A second upgrade while the notice runs starts it again, with the new icon.</summary>
    public override void UpdateMethod(object? data)
    {
        if (character != null && character.HappenCount != shownEvent) Play();
    }

    private void Play()
    {
        var c = character!;
        var signal = c.GetWhatHappen();
        if (signal is not (WhatCharacterHappen.carry or WhatCharacterHappen.speed)) return;
        shownEvent = c.HappenCount;
        wanted = signal == WhatCharacterHappen.carry ? CarrySprite : SpeedSprite;
        isWanted ??= p => p == wanted;
        if (image == null) return;
        if (image.Sprite != wanted) image.Enabled = false;
        ItemIcon.Show(image, wanted, isWanted);
        var tweens = World.Tweens;
        var node = image.Object;
        tweens.KillAll(node);
        tweens.KillAll(image);
        image.Alpha = 1f;
        node.LocalPosition = Vector3.Zero;
        // The screen's y grows downwards, so a rise is a negative move.
        ended ??= End;
        tweens.Sequence()
            .Append(tweens.LocalMoveY(node, -FirstRise, RiseTime).SetRelative().SetEase(Ease.InSine))
            .Insert(SecondAt, tweens.LocalMoveY(node, -SecondRise, RiseTime).SetRelative().SetEase(Ease.OutSine))
            .Insert(SecondAt, tweens.Fade(image, 0f, RiseTime))
            .SetTarget(node)
            .OnComplete(ended);
    }

    private void End()
    {
        if (character != null && character.HappenCount == shownEvent) character.SetEventEnd();
    }

    public override void OnRecycle()
    {
        if (image != null)
        {
            World.Tweens.KillAll(image.Object);
            World.Tweens.KillAll(image);
        }
        base.OnRecycle();
        character = null;
    }
}
