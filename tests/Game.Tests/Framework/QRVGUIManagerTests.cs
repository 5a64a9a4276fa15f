/*
 * Exercises the window manager: stacking, focus hand-over, closing and the lookup of children.
 * Build makes a manager whose canvas holds four inactive windows, and each window appends its
 * callbacks to one static list. The tests compare that list with an exact sequence, so the order
 * of the callbacks is pinned as well as their number. Most of them empty the list again just
 * before the step they are about.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Hosting;
using QRVG;

namespace DollRunner.Game.Tests.Framework;

/// <summary>Windows that write what the manager tells them into one shared list.</summary>
abstract class RecordingWindow : QRVGUIBase
{
    /// <summary>
    /// Static, so that calls from different windows land in one common order; it outlives a test,
    /// which is why Build clears it.
    /// </summary>
    public static readonly List<string> Calls = new();
    protected internal override void OnInit() => Calls.Add(Name + ".init");
    protected internal override void OnOpen() => Calls.Add(Name + ".open");
    /// <summary>
    /// The base method has to run too, as closing has work of its own there; the call is recorded
    /// before it.
    /// </summary>
    protected internal override void OnClose() { Calls.Add(Name + ".close"); base.OnClose(); }
    protected internal override void OnFocus(bool pFocus) => Calls.Add($"{Name}.focus:{pFocus}");
}
sealed class WindowA : RecordingWindow { }
sealed class WindowB : RecordingWindow { }
sealed class WindowC : RecordingWindow { }
sealed class TipWindow : RecordingWindow { }
/// <summary>
/// Build never puts this one in the scene, so a lookup by its type has nothing to find.
/// </summary>
sealed class MissingWindow : QRVGUIBase { }

public class QRVGUIManagerTests
{
    static (HeadlessHost host, QRVGUIManager manager, WindowA a, WindowB b, WindowC c, TipWindow tip) Build()
    {
        var host = new HeadlessHost();
        RecordingWindow.Calls.Clear();
        var root = new SceneObject("Manager");
        var manager = root.AddComponent<QRVGUIManager>();
        var canvas = SceneObject.CreateUi("Canvas", root.Transform);
        canvas.AddComponent<DollRunner.Engine.UI.Canvas>();
        // Each window stays inactive while it is set up, so the notch adjustment is off before the
        // manager first shows it.
        T Window<T>(string name) where T : RecordingWindow, new()
        {
            var o = SceneObject.CreateUi(name, canvas.Transform);
            o.SetActive(false);
            var w = o.AddComponent<T>();
            w.AdaptIphoneX = false;
            return w;
        }
        var a = Window<WindowA>("A");
        var b = Window<WindowB>("B");
        var c = Window<WindowC>("C");
        var tip = Window<TipWindow>("Tip");
        tip.IsStack = false;
        // Added last: the child lookup test expects the order A, B, C, Tip and then this
        // container.
        SceneObject.CreateUi(QRVGUIManager.CtnTipName, canvas.Transform);
        return (host, manager, a, b, c, tip);
    }

    [Fact]
    public void Opening_stacks_windows_and_takes_the_focus_from_the_one_below()
    {
        var (_, m, a, b, c, _) = Build();
        Assert.Same(a, m.OpenUI<WindowA>());
        Assert.Equal(new[] { "A.init", "A.open" }, RecordingWindow.Calls);
        m.OpenUI<WindowB>();
        m.OpenUI<WindowC>();
        Assert.Equal(new QRVGUIBase[] { a, b, c }, m.OpenStack);
        // A new window is initialised and opened before the one beneath loses the focus. A has
        // nothing beneath it, so no focus call follows its opening, and a window just opened is
        // not sent focus:True.
        Assert.Equal(new[] { "A.init", "A.open", "B.init", "B.open", "A.focus:False", "C.init", "C.open", "B.focus:False" }, RecordingWindow.Calls);
        Assert.True(m.IsUICovered && a.IsOpened && b.IsOpened && c.IsOpened);
    }

    [Fact]
    public void Opening_a_window_that_is_already_open_moves_it_to_the_top()
    {
        var (_, m, a, b, c, _) = Build();
        m.OpenUI<WindowA>();
        m.OpenUI<WindowB>();
        m.OpenUI<WindowC>();
        RecordingWindow.Calls.Clear();
        m.OpenUI<WindowA>();
        Assert.Equal(new QRVGUIBase[] { b, c, a }, m.OpenStack);
        // A is not initialised a second time. Only C, the former top, loses the focus; B in the
        // middle hears nothing.
        Assert.Equal(new[] { "A.open", "C.focus:False" }, RecordingWindow.Calls);
    }

    [Fact]
    public void Closing_the_top_gives_the_focus_back_and_closing_one_below_gives_it_to_nobody()
    {
        var (_, m, a, b, c, _) = Build();
        int delClosed = 0;
        b.DelClose = () => delClosed++;
        m.OpenUI<WindowA>();
        m.OpenUI<WindowB>();
        m.OpenUI<WindowC>();
        RecordingWindow.Calls.Clear();

        m.CloseUI<WindowB>();
        // B lay beneath C and did not hold the focus, so its closing sends no focus call.
        Assert.Equal(new[] { "B.close" }, RecordingWindow.Calls);
        Assert.False(b.IsOpened);
        Assert.Equal(1, delClosed);
        Assert.Equal(new QRVGUIBase[] { a, c }, m.OpenStack);

        RecordingWindow.Calls.Clear();
        m.CloseUI(c);
        // The window beneath gets the focus before the top one is told to close.
        Assert.Equal(new[] { "A.focus:True", "C.close" }, RecordingWindow.Calls);

        RecordingWindow.Calls.Clear();
        m.CloseUI(a);
        Assert.Equal(new[] { "A.close" }, RecordingWindow.Calls);
        Assert.False(m.IsUICovered);
    }

    [Fact]
    public void Close_all_closes_from_the_top_down()
    {
        var (_, m, _, _, _, _) = Build();
        m.OpenUI<WindowA>();
        m.OpenUI<WindowB>();
        m.OpenUI<WindowC>();
        RecordingWindow.Calls.Clear();
        m.CloseAll();
        // Each round closes the current top after focusing the next one down: B gains the focus
        // and C closes, A gains it and B closes, then A closes with nobody left to focus.
        Assert.Equal(new[] { "B.focus:True", "C.close", "A.focus:True", "B.close", "A.close" }, RecordingWindow.Calls);
        Assert.Empty(m.OpenStack);
    }

    [Fact]
    public void Windows_outside_the_stack_neither_cover_nor_take_the_focus()
    {
        var (_, m, _, _, _, tip) = Build();
        m.OpenUI<WindowA>();
        RecordingWindow.Calls.Clear();
        m.OpenUI<TipWindow>();
        Assert.True(tip.IsOpened);
        // No A.focus:False appears, since a window with IsStack off leaves the stack and its top
        // alone.
        Assert.Equal(new[] { "Tip.init", "Tip.open" }, RecordingWindow.Calls);
        Assert.Single(m.OpenStack);
        m.CloseUI(tip);
        Assert.Single(m.OpenStack);
    }

    [Fact]
    public void A_window_type_that_is_not_there_opens_nothing()
    {
        var (_, m, _, _, _, _) = Build();
        // A missing type yields null for both calls instead of an exception, and the stack stays
        // empty.
        Assert.Null(m.OpenUI<MissingWindow>());
        Assert.Null(m.CloseUI<MissingWindow>());
        Assert.False(m.IsUICovered);
    }

    [Fact]
    public void Child_lookups_and_the_parts_of_the_manager_are_found_among_its_children()
    {
        var (_, m, a, b, c, tip) = Build();
        Assert.NotNull(m.UICanvas);
        Assert.Null(m.UICamera);
        Assert.Equal(QRVGUIManager.CtnTipName, m.CtnTip!.Name);
        var canvas = m.UICanvas!.Transform;
        // No window was opened in this test, so the lookup must include inactive children. The
        // typed one below drops the tip container, which carries no RecordingWindow.
        Assert.Equal(new[] { "A", "B", "C", "Tip", QRVGUIManager.CtnTipName }, QRVGUIManager.GetChildGobList(canvas).Select(o => o.Name));
        Assert.Equal(new RecordingWindow[] { a, b, c, tip }, QRVGUIManager.GetChildList<RecordingWindow>(canvas));
    }
}
