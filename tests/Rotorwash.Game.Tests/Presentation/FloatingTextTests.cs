/*
 * Checks the path of a floating text from FloatingTextManager.ShowText through the pool to the UI
 * layer, and back to the pool when it has faded. EnemyArena supplies the camera, the manager, the
 * pool and the text template. A text belongs to a point in the world but is drawn in window
 * pixels, so the tests compare Centre with the camera's WorldToScreen. The last test comes in from
 * the game's side, with a critical arrow that raises the text by itself.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Enemies;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation;

public sealed class FloatingTextTests : IDisposable
{
    private readonly EnemyArena arena = new(soldier: false);

    public void Dispose() => arena.Dispose();

    private FloatingTextManager Manager => arena.TextManager!;

    /// <summary>The text's centre in window pixels after the UI has been laid out for this frame.</summary>
    private static Vector2 Centre(FloatingText text)
    {
        // The rectangle is worked out by the layout pass, so without this call ScreenRect could
        // still hold the place from before the last move.
        UiSystem.Current!.Layout();
        var r = text.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, false)]
    [InlineData(2560, 1080, true)]
    [InlineData(900, 1000, false)]
    public void ATextStaysOverItsWorldPointAtAnyWindowSizeWhileTheCameraMoves(int width, int height, bool fullScreen)
    {
        Screen.SetResolution(width, height, fullScreen);
        var point = new Vector2(2f, -1f);
        Manager.ShowText("12", point, new Vector2(0f, 1.5f), Color.Red);
        arena.Host.Frame();
        var text = Assert.Single(arena.Texts());
        // The offset is in world units and is added before the projection, so it grows and shrinks
        // with the view like the point itself.
        var over = point + new Vector2(0f, 1.5f);
        var expected = arena.Camera.WorldToScreen(new Vector3(over, 0f));
        // The full rise in UI units times the canvas scale gives window pixels. It is the upper
        // bound for how far the text may have climbed at any moment.
        float riseSoFar = text.rise * UiSystem.Current!.Scale;
        Assert.Equal(expected.X, Centre(text).X, 0.5f);
        // Window Y grows downward, so a text that has risen has the smaller Y and the difference
        // is positive. Half a pixel is allowed for rounding.
        Assert.InRange(expected.Y - Centre(text).Y, -0.5f, riseSoFar);

        // The camera moves after the text was shown; a text that projected its point just once
        // would now be 3 world units off.
        arena.Camera.Transform.Translate(3f, 0.5f, 0f);
        arena.Host.Frame();
        expected = arena.Camera.WorldToScreen(new Vector3(over, 0f));
        Assert.Equal(expected.X, Centre(text).X, 0.5f);
        Assert.InRange(expected.Y - Centre(text).Y, -0.5f, riseSoFar);
    }

    [Fact]
    public void ATextShowsItsWordsAndColourThenRisesFadesAndGoesBackToThePool()
    {
        Manager.ShowText(new FloatingTextParameter { message = "CRIT!", textColor = Color.Red }, new Vector2(0f, 0f));
        arena.Host.Frame();
        var text = Assert.Single(arena.Texts());
        Assert.Equal("CRIT!", text.floatingText!.Text);
        Assert.Equal(Color.Red, text.floatingText.Color);
        // The outline is made of separate text objects, each of which must receive the same words.
        Assert.All(text.outline, o => Assert.Equal("CRIT!", o.Text));
        Assert.Equal(new Vector2(0f, 1f), text.currentPos); // the record's offset, (0, 1) by default
        float startY = Centre(text).Y;

        arena.Host.Seconds(0.6f);
        // Rising lowers the Y, so more than 20 pixels must have been taken off after 0.6 s.
        Assert.True(Centre(text).Y < startY - 20f);
        // Partly faded: neither fully visible any more nor gone yet.
        Assert.InRange(text.group!.Alpha, 0.05f, 0.7f);

        // Brings the time to about 0.85 s, when the text has switched itself off.
        arena.Host.Seconds(0.25f);
        Assert.False(text.GameObject.ActiveSelf);
        // The pool keeps its objects under the id of their template, so the text must still be
        // listed there to be handed out again.
        Assert.Contains(text.GameObject, arena.Pool.InstantiatedObjects[arena.TextTemplate.Id]);
    }

    [Fact]
    public void WithoutATemplateTheManagerSaysSoOnceAndShowsNothing()
    {
        // Two calls without a template must log the error once, or each hit in a fight would
        // repeat it.
        Manager.FloatingText = null;
        Manager.ShowText("1", Vector2.Zero, Vector2.Zero, Color.Red);
        Manager.ShowText("2", Vector2.Zero, Vector2.Zero, Color.Red);
        arena.Host.Frame();
        Assert.Empty(arena.Texts());
        Assert.Equal(1, arena.Host.Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Message == "Need place FloatingText to GameManage object"));
    }

    [Fact]
    public void ATemplateThePoolDoesNotHoldOrAManagerWithNoLayerShowsNothing()
    {
        // This object is a usable template in itself, but the pool was never given copies of it,
        // so there is nothing to hand out.
        Manager.FloatingText = CodeContentSource.CreateObject("Unpooled");
        Manager.ShowText("1", Vector2.Zero, Vector2.Zero, Color.Red);
        Assert.Empty(arena.Texts());

        var bare = new SceneObject("Bare").AddComponent<FloatingTextManager>(); // not under a canvas
        bare.FloatingText = arena.TextTemplate;
        bare.ShowText("2", Vector2.Zero, Vector2.Zero, Color.Red);
        arena.Host.Frame();
        Assert.Empty(arena.Texts());

        var layer = new SceneObject("Layer");
        layer.Transform.SetParent(Manager.Transform, false);
        // With the layer set by hand, the same manager works without a canvas above it: text 3
        // appears under that layer, while text 2 is never shown.
        bare.textLayer = layer;
        bare.ShowText("3", Vector2.Zero, Vector2.Zero, Color.Red);
        arena.Host.Frame();
        Assert.Same(layer.Transform, Assert.Single(arena.Texts()).Transform.Parent);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ACriticalArrowShowsCritInYellowOverWhatItHit(bool critical, int expected)
    {
        var target = new SceneObject("Target") { Layer = LayerMask.NameToLayer("Player") };
        target.Transform.Position = new Vector3(3f, -1f, 0f);
        target.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 1.6f);
        target.AddComponent<Dummy>();
        var arrow = GameContent.Spawn("Projectiles/Arrow", 0f, -1f).GetComponent<ArrowProjectile>()!;
        arrow.Init(20, 21, new Vector2(30f, 0f), 0f, critical, null, WEAPON_EFFECT.NONE, -1f);
        arena.Host.Frame(10);

        var texts = arena.Texts();
        // The count is checked before the loop, because for the plain arrow the loop runs zero
        // times and would prove nothing.
        Assert.Equal(expected, texts.Count);
        foreach (var text in texts)
        {
            Assert.Equal("CRIT!", text.floatingText!.Text);
            Assert.Equal(Color.Yellow, text.floatingText.Color);
            // The target stands at (3, -1) and the text one unit above it, which gives (3, 0).
            Assert.Equal(new Vector2(3f, 0f), text.currentPos);
        }
    }
}
