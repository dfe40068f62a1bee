/*
 * Checks the tutorial arrow's picture, which swings on a child object while the arrow itself stays
 * on its target, and the lookup from sprite names to drawn shapes. The swing is measured on screen
 * frame by frame against the bob value and angle that GuideManager reports.
 */
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Presentation;

namespace Tesselune.Tests.Characters;

public sealed class ArrowBobTests
{
    [Fact]
    public void The_tutorial_arrow_is_drawn_as_shapes_and_bobs_back_from_its_target_while_the_arrow_stays_on_it()
    {
        using var hud = HudWorld.NewGame();
        var guide = GuideManager.Instance;
        var arrow = guide.guideArrow!;
        Assert.True(hud.Game.RunUntil(() => arrow.Object.ActiveInHierarchy, 10), "the arrow never showed");
        var bob = arrow.Object.Find("bob")!.GetComponent<UIRect>()!;
        foreach (var image in bob.Object.GetComponentsInChildren<UIImage>())
        {
            Assert.Equal(UIShape.Arrow, image.Shape);
            Assert.Null(image.Sprite);
        }

        // The distance in pixels between picture and arrow when ArrowBob is 1.
        float reach = GuideManager.BobReach * arrow.ScreenRect.Height;
        float least = float.MaxValue, most = float.MinValue;
        for (int i = 0; i < 70; i++)
        {
            hud.Frame();
            // The picture moves back from the arrow's place, against the way the arrow points.
            var offset = Centre(bob.ScreenRect) - Centre(arrow.ScreenRect);
            float a = guide.ArrowDegrees * MathF.PI / 180f;
            // The angle 0 gives (0, 1), down the screen as y grows downwards, and 90 gives (-1,
            // 0), to the left.
            var pointing = new System.Numerics.Vector2(-MathF.Sin(a), MathF.Cos(a));
            // Negative because the offset runs against the pointing direction. The length check
            // that follows equals the same distance, which rules out any sideways drift.
            Assert.Equal(-guide.ArrowBob * reach, System.Numerics.Vector2.Dot(offset, pointing), 0.01f);
            Assert.Equal(offset.Length(), guide.ArrowBob * reach, 0.01f);
            least = MathF.Min(least, guide.ArrowBob);
            most = MathF.Max(most, guide.ArrowBob);
        }
        // 70 frames cover a whole swing out and back.
        Assert.True(least < 0.02f && most > 0.98f, $"bob ran from {least} to {most}");
    }

    private static System.Numerics.Vector2 Centre(ScreenRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>
    /// Only the bare names map to a shape here; an asset path or null gives None.
    /// </summary>
    [Theory]
    [InlineData("circle", UIShape.Circle)]
    [InlineData("ring", UIShape.Ring)]
    [InlineData("arrow", UIShape.Arrow)]
    [InlineData("gear", UIShape.Gear)]
    [InlineData("Assets/GameMain/UISprites/Other/max.png", UIShape.None)]
    [InlineData(null, UIShape.None)]
    public void Sprite_names_of_the_hud_stand_for_shapes(string? sprite, UIShape shape)
    {
        Assert.Equal(shape, UIShapes.Of(sprite));
    }
}
