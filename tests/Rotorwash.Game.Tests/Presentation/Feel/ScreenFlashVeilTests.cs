/*
 * Checks the drawing order of the screen flash in a real level: above everything in the world,
 * below everything the player reads or presses. The test starts a PlayingField, adds enemies,
 * sorts the RenderWorld and walks its renderers to find the veil. It then gathers the menus and
 * controls and requires each to sit on a Canvas, since canvases are drawn after the world.
 */
using System.Collections.Generic;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation.Feel;

public sealed class ScreenFlashVeilTests
{
    [Fact]
    public void TheVeilCoversTheWholeWorldOfALevelAndNothingOfTheControlsHudOrPanels()
    {
        using var field = new PlayingField(1, direct: true);
        field.Begin();
        field.Host.Seconds(1f);
        // Enemies at the front of the lane, where the sorting by depth draws them highest, with their health bars.
        foreach (var kind in new[] { "Enemies/Grunt", "Enemies/Brute" })
            GameContent.Spawn(kind, PlayingField.Soldier.Transform.Position.X + 3f, -2.95f);
        field.Host.Frame(2);

        var veil = ScreenFlash.Instance!.GetComponent<SpriteRenderer>()!;
        // Under a canvas the veil would be drawn in the later pass with the controls and could
        // cover them.
        Assert.Null(veil.GetComponentInParent<Canvas>());
        var world = RenderWorld.Of(field.Host.Engine);
        // Sorting here puts the list into drawing order, so a later index means drawn on top.
        world.Sort();
        var drawn = world.Renderers;
        // Stays at -1 until the veil is met. Renderers before it are skipped; visible ones after
        // it fail the test.
        int at = -1;
        for (int i = 0; i < drawn.Length; i++)
        {
            if (drawn[i] == veil) at = i;
            else if (at >= 0 && drawn[i] is { } after && after.Enabled && after.GameObject.ActiveInHierarchy)
                Assert.Fail(after.GameObject.Name + " is drawn over the veil");
        }
        Assert.True(at >= 0, "the veil is not drawn with the world");

        // Canvases are drawn after the world: everything the player reads or presses sits on one.
        var menus = MenuManager.Instance!;
        var controls = new List<SceneObject> { menus.UI!, menus.PauseUI!, menus.VictotyUI!, menus.FailUI! };
        foreach (var root in field.Host.Engine.Scenes.Active.Roots)
        {
            // Passing true takes in inactive objects, so controls hidden at this moment are
            // checked as well.
            foreach (var button in root.GetComponentsInChildren<VirtualButton>(true)) controls.Add(button.GameObject);
            foreach (var skill in root.GetComponentsInChildren<AffectZoneButton>(true)) controls.Add(skill.GameObject);
            foreach (var boosts in root.GetComponentsInChildren<BoostItemUI>(true)) controls.Add(boosts.GameObject);
        }
        // Guards the loop below, which would pass without checking anything if the search came
        // back nearly empty.
        Assert.True(controls.Count >= 10, controls.Count + " controls found");
        foreach (var control in controls)
        {
            Assert.True(control.GetComponentInParent<Canvas>() != null, control.Name + " is not on a canvas");
            // A SpriteRenderer inside a control would be drawn with the world, and so under the
            // veil, even though its parent is on a canvas.
            Assert.Empty(control.GetComponentsInChildren<SpriteRenderer>(true));
        }
    }
}
