using System.Runtime.CompilerServices;
using DollRunner.Engine.UI;

namespace DollRunner.Game.Tests;

/// <summary>Every test runs with the screen-layout check on: a layout skipped because nothing was recorded as changed
/// is worked out anyway, and a difference fails the test that caused it.</summary>
static class LayoutChecks
{
    [ModuleInitializer]
    internal static void TurnOn() => Canvas.CheckSkippedLayouts = true;
}
