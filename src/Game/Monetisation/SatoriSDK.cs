/*
 * Holds two parallel sets of compile-time constants: string keys and the numbers that go with
 * them. Nothing here links a key to its number, so a new setting needs both entries, and as
 * constants the values are copied into the assemblies that use them when those are compiled.
 */
namespace DollRunner.Game.Monetisation;

/// <summary>Fixed live-operations values that pace the ads. Each value has a key constant named after its key.</summary>
public static class SatoriSDK
{
    public const string ads_interOpen_appResume = "ads_interOpen_appResume";
    public const string ads_interOpen_delay = "ads_interOpen_delay";
    public const string ads_interOpen_cooldown = "ads_interOpen_cooldown";
    public const string ads_interOpen_cooldown_inters = "ads_interOpen_cooldown_inters";
    public const string ads_int_minLevel = "ads_int_minLevel";
    public const string ads_int_cooldownInt = "ads_int_cooldownInt";
    public const string ads_int_cooldownRv = "ads_int_cooldownRv";

    public const int interOpenAppResume = 1;
    public const int interOpenDelay = 2;
    public const float interOpenCooldowm = 90f;
    public const int interOpenCooldowmInters = 60;
    public const int intMinLevel = 0;
    public const int intCoolDownInt = 15;
    public const int intCoolDownRv = 30;
}
