using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Storage;
using DollRunner.Game.Flow;

namespace QRVG;

/// <summary>
/// The window framework's centre: one persistent object, made from the "QRVGModule" resource on first use,
/// holding the window manager and its windows. It also decides when the monthly sign-in calendar opens by
/// itself: from level 2 on, once a day.
/// </summary>
public sealed class QRVGModule : Behaviour
{
    public const string ResourceName = "QRVGModule";
    /// <summary>Stored setting: Unix seconds at which the calendar was last opened.</summary>
    public const string LastClaimTimeKey = "last_claim_time";
    public const long DaySeconds = 86400;

    static QRVGModule? mInstance;
    QRVGUIManager? mUIMgr;

    /// <summary>The module, made on first use.</summary>
    public static QRVGModule Instance
    {
        get
        {
            if (!mInstance.IsAlive()) Create();
            return mInstance!;
        }
    }

    /// <summary>The module if it has been made (and not torn down), without making it.</summary>
    public static QRVGModule? Existing => mInstance.IsAlive() ? mInstance : null;

    static void Create()
    {
        var root = QRVGResources.Instantiate(ResourceName) ?? new SceneObject(ResourceName);
        mInstance = root.AddComponent<QRVGModule>();
        root.SetActive(true);
        SceneObject.DontDestroyOnLoad(root);
        Log.Info("QRV module created");
    }

    protected override void OnDestroy()
    {
        if (mInstance == this) mInstance = null;
    }

    /// <summary>The window manager among the module's children.</summary>
    public QRVGUIManager? UIMgr => mUIMgr.IsAlive() ? mUIMgr : mUIMgr = SceneObject.GetComponentInChildren<QRVGUIManager>(includeInactive: true);

    /// <summary>The calendar may open by itself: the player is past level 1 and it has not been opened in the last day.</summary>
    public bool IsCanShowDailyRewards()
    {
        var gm = GameManager.Instance;
        if (!gm.IsAlive() || gm!.m_Level <= 1) return false;
        long last = StoredSettings.GetInt(LastClaimTimeKey, 0);
        return QRVGClock.UnixSeconds - last > DaySeconds;
    }

    /// <summary>Open the monthly sign-in calendar and remember when.</summary>
    public void OpenMonthSignIn()
    {
        UIMgr?.OpenUI<QRVGMonthSignInView>();
        // The setting holds an int32: a clock beyond its range stores the largest value rather than wrapping
        // round to a time long past (which would open the calendar at every start).
        long now = QRVGClock.UnixSeconds;
        StoredSettings.SetInt(LastClaimTimeKey, (int)Math.Clamp(now, int.MinValue, int.MaxValue));
        Log.Info("QRV month sign-in opened");
    }
}
