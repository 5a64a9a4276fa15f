using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using DollRunner.Engine.UI;

namespace DollRunner.Engine.Tests.UI;

/// <summary>Builds small screens: a canvas and centred boxes placed by their canvas rectangle (y down).</summary>
sealed class UiFixture
{
    public readonly HeadlessHost Host;

    public UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width, height);
        DollRunner.Engine.Diagnostics.Log.Console = null;
    }

    public Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var c = SceneObject.CreateUi(name).AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>An element anchored at the parent's top-left with the given canvas rectangle.</summary>
    public static SceneObject Box(Component parent, string name, float x, float y, float w, float h)
    {
        var o = SceneObject.CreateUi(name, parent.Transform);
        var rt = o.RectTransform!;
        rt.SetAnchor(new Vector2(0, 1));
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(w, h);
        return o;
    }

    public static Image ImageBox(Component parent, string name, float x, float y, float w, float h)
        => Box(parent, name, x, y, w, h).AddComponent<Image>();

    public static Button ButtonBox(Component parent, string name, float x, float y, float w, float h)
    {
        var img = ImageBox(parent, name, x, y, w, h);
        return img.SceneObject.AddComponent<Button>();
    }

    /// <summary>Screen pixels (y up) of a canvas point on a canvas of scale 1.</summary>
    public Vector2 Screen(float canvasX, float canvasY) => new(canvasX, Host.ScreenSize.Y - canvasY);

    public void Tap(Vector2 screen)
    {
        Host.Input.PointerDown(screen);
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
    }

    public void Tap(float canvasX, float canvasY) => Tap(Screen(canvasX, canvasY));
}
