using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.UI;

namespace QRVG;

/// <summary>
/// Opens and closes the framework's windows (its children, found by type on first request). Windows that
/// stack are kept in opening order, the top last: opening one takes the focus from the window below it,
/// closing the top gives the focus back to the new top.
/// </summary>
public sealed class QRVGUIManager : Behaviour
{
    public const string CtnTipName = "Ctn_Tip";

    readonly Dictionary<Type, QRVGUIBase?> mUIDic = new();
    readonly List<QRVGUIBase> mUIList = new();
    Canvas? mUICanvas;
    Camera? mUICamera;
    RectTransform? mCtnTip;

    /// <summary>At least one stacked window is open.</summary>
    public bool IsUICovered => mUIList.Count > 0;

    /// <summary>The open stacked windows, the top last.</summary>
    public IReadOnlyList<QRVGUIBase> OpenStack => mUIList;

    public Canvas? UICanvas => mUICanvas.IsAlive() ? mUICanvas : mUICanvas = SceneObject.GetComponentInChildren<Canvas>(includeInactive: true);

    /// <summary>The camera the windows are drawn with; the overlay canvas needs none, so this is usually empty.</summary>
    public Camera? UICamera => mUICamera.IsAlive() ? mUICamera : mUICamera = SceneObject.GetComponentInChildren<Camera>(includeInactive: true);

    /// <summary>The container for tips, drawn above the windows.</summary>
    public RectTransform? CtnTip => mCtnTip.IsAlive() ? mCtnTip : mCtnTip = FindDeep(Transform, CtnTipName)?.SceneObject.RectTransform;

    /// <summary>The window of type <typeparamref name="T"/> among the manager's children (hidden ones too); the
    /// answer is kept, a missing one too.</summary>
    public T? GetUI<T>() where T : QRVGUIBase
    {
        if (!mUIDic.TryGetValue(typeof(T), out var ui) || (ui != null && ui.IsDestroyed))
        {
            ui = SceneObject.GetComponentInChildren<T>(includeInactive: true);
            mUIDic[typeof(T)] = ui;
        }
        return ui as T;
    }

    /// <summary>Show the window and put it on top of the stack; nothing (logged) when there is no such window.</summary>
    public T? OpenUI<T>() where T : QRVGUIBase
    {
        var ui = GetUI<T>();
        if (ui == null)
        {
            Log.Warning($"QRV window {typeof(T).Name} not found");
            return null;
        }
        ui.SceneObject.SetActive(true);
        ui.OnOpen();
        if (ui.IsStack)
        {
            mUIList.Remove(ui);
            if (mUIList.Count > 0) mUIList[^1].OnFocus(false);
            mUIList.Add(ui);
        }
        return ui;
    }

    public T? CloseUI<T>() where T : QRVGUIBase
    {
        var ui = GetUI<T>();
        CloseUI(ui);
        return ui;
    }

    /// <summary>Hide the window; when it was the top of the stack the window below it gets the focus back.</summary>
    public void CloseUI(QRVGUIBase? window)
    {
        if (window == null) return;
        if (window.IsStack)
        {
            int at = mUIList.IndexOf(window);
            if (at >= 0)
            {
                bool wasTop = at == mUIList.Count - 1;
                mUIList.RemoveAt(at);
                if (wasTop && mUIList.Count > 0) mUIList[^1].OnFocus(true);
            }
        }
        window.SceneObject.SetActive(false);
        window.OnClose();
    }

    /// <summary>Close the stacked windows from the top down.</summary>
    public void CloseAll()
    {
        for (int i = mUIList.Count - 1; i >= 0; i--)
            if (i < mUIList.Count) CloseUI(mUIList[i]);
    }

    /// <summary>The direct children of <paramref name="parent"/>, in order.</summary>
    public static List<SceneObject> GetChildGobList(Transform parent)
    {
        var list = new List<SceneObject>(parent.ChildCount);
        foreach (var child in parent.Children) list.Add(child.SceneObject);
        return list;
    }

    /// <summary>The <typeparamref name="T"/> of each direct child of <paramref name="parent"/> that has one, in order.</summary>
    public static List<T> GetChildList<T>(Transform parent) where T : class
    {
        var list = new List<T>(parent.ChildCount);
        foreach (var child in parent.Children)
            if (child.SceneObject.GetComponent<T>() is { } c) list.Add(c);
        return list;
    }

    static Transform? FindDeep(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.Name == name) return child;
            var deeper = FindDeep(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
