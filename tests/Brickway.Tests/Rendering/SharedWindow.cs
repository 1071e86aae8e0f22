using Brickway.Desktop.Window;
using Brickway.Platform.Services;

namespace Brickway.Tests.Rendering;

/// <summary>
/// One window for every window test of the run, opened by the first test that needs it. Opening and closing a
/// window per test lets the system unload and reload its OpenGL driver in between, and a window opened right
/// after another closed sometimes came up without a working context on a busy machine.
/// </summary>
public sealed class SharedWindow : IDisposable
{
    public const string Collection = "window";

    private WindowContext? _window;

    public WindowContext window => _window ??= WindowContext.Open("window tests", vSync: false, new Log());

    public void Dispose() => _window?.Dispose();
}

[CollectionDefinition(SharedWindow.Collection)]
public sealed class SharedWindowCollection : ICollectionFixture<SharedWindow>;
