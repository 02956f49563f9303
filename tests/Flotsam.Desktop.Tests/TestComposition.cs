using System.Runtime.CompilerServices;

namespace Flotsam.Desktop.Tests;

/// <summary>Every fixture of these tests gets a runtime composed as the game composes its own.</summary>
internal static class TestComposition
{
    [ModuleInitializer]
    internal static void Init() => Flotsam.TestSupport.GameFixture.Compose = Flotsam.Game.GameSetup.Register;
}
