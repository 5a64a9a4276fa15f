/*
 * Checks that a tap missing the screen elements reaches a collider through the main camera, and
 * that the click goes to a handler on the collider's parent. One scene is tapped repeatedly, so
 * the click count carries over from step to step and an unchanged count means the tap was not
 * delivered.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

public class WorldPickTests
{
    sealed class Tappable : Component, IPointerClickHandler
    {
        public int Clicks; public Vector3 Point;
        public void OnPointerClick(PointerEventData e) { Clicks++; Point = e.WorldPoint; }
    }

    [Fact]
    public void Presses_off_the_screen_elements_reach_colliders_through_the_main_camera()
    {
        var f = new UiFixture();
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<DollRunner.Engine.Rendering.Camera>();
        var building = new SceneObject("building");
        building.Transform.Position = new Vector3(0, 0, 10);
        var roof = new SceneObject("roof", building.Transform); // the collider sits below the handler
        roof.AddComponent<DollRunner.Engine.Physics.BoxCollider>().Size = new Vector3(2, 2, 2);
        var tap = building.AddComponent<Tappable>();
        var canvas = f.Canvas();
        var cover = UiFixture.ImageBox(canvas, "cover", 0, 0, 540, 100); // a bar at the top of the screen

        f.Tap(new Vector2(270, 480)); // screen centre: straight ahead
        Assert.Equal(1, tap.Clicks);
        // The box is centred at z = 10 and 2 deep, so the ray from the camera at the origin meets
        // its near face at 9.
        Assert.Equal(9f, tap.Point.Z, 3);

        f.Tap(new Vector2(20, 20)); // off the building
        Assert.Equal(1, tap.Clicks);

        cover.RectTransform.SizeDelta = new Vector2(540, 960); // now the screen covers the building
        f.Tap(new Vector2(270, 480));
        Assert.Equal(1, tap.Clicks);

        // Hiding the cover must let taps through again.
        cover.SceneObject.SetActive(false);
        f.Tap(new Vector2(270, 480));
        Assert.Equal(2, tap.Clicks);
        roof.Layer = 2; // "Ignore Raycast"
        f.Tap(new Vector2(270, 480));
        Assert.Equal(2, tap.Clicks);
    }
}
