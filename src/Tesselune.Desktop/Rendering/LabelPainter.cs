/*
 * Projects each label's anchor to the screen and draws centred text there, in list order, so later
 * labels cover earlier ones where they overlap.
 */
using System.Numerics;
using Raylib_cs;
using Tesselune.Engine;
using EColor = Tesselune.Engine.Color;

namespace Tesselune.Desktop;

/// <summary>Draws world labels over the scene: text at its point in the world, sized by its distance, with a soft shadow.</summary>
public sealed unsafe class LabelPainter
{
    private readonly TextBytes bytes;

    public LabelPainter(TextBytes bytes) => this.bytes = bytes;

    public void Draw(IReadOnlyList<WorldLabel> labels, Font font, Camera3D camera, Vector3 eye, Vector3 forward)
    {
        for (int i = 0; i < labels.Count; i++) Draw(labels[i], font, camera, eye, forward);
    }

    private void Draw(WorldLabel label, Font font, Camera3D camera, Vector3 eye, Vector3 forward)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var world = label.Object.TransformPoint(label.Offset);
        // Distance along the view direction, in engine space like eye and forward; only the
        // projection below needs the point mirrored for raylib's camera.
        float depth = Vector3.Dot(world - eye, forward);
        // Skips points behind or almost at the eye, where the division by depth below would give a
        // negative or huge size.
        if (depth <= 0.1f) return;
        var screen = Raylib.GetWorldToScreen(RaylibRenderer.ToRaylib(world), camera);
        // FovY is in degrees, so dividing by 360 gives the half angle: 720 pixels high, 60 degrees
        // and depth 10 make about 62 pixels per unit.
        float pixelsPerUnit = Raylib.GetScreenHeight() / (2f * depth * MathF.Tan(camera.FovY * MathF.PI / 360f));
        float size = MathF.Max(8f, label.Size * pixelsPerUnit);
        var color = label.Color.WithAlpha(label.Color.A * label.Alpha);
        fixed (byte* text = bytes.For(label.Text))
        {
            var measure = Raylib.MeasureTextEx(font, (sbyte*)text, size, 0f);
            var at = new Vector2(screen.X - measure.X / 2f, screen.Y - measure.Y / 2f);
            // Drawn first so the text covers it; its alpha follows the label's, so both fade
            // together.
            Raylib.DrawTextEx(font, (sbyte*)text, at + new Vector2(0f, size * 0.06f), size, 0f, RaylibRenderer.ToRaylib(new EColor(0f, 0f, 0f, 0.35f * color.A)));
            Raylib.DrawTextEx(font, (sbyte*)text, at, size, 0f, RaylibRenderer.ToRaylib(color));
        }
    }
}
