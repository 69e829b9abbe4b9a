using System.Collections.Concurrent;
using WhiskerTrail.Engine.Desktop;

namespace WhiskerTrail.Engine.Desktop.Tests;

/// <summary>
/// One real game window for the whole run (raylib has one per process). OpenGL work must stay on
/// the thread that made the window, so every test hands its window work to <see cref="Run"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    readonly BlockingCollection<Action> _work = [];
    readonly Thread _thread;
    DesktopHost? _host;
    Exception? _openError;

    public WindowFixture()
    {
        World = new World();
        if (DisplayProbe.Problem() is { } problem)
        {
            // The tests skip themselves; nothing may touch raylib without a display.
            _openError = new InvalidOperationException(problem);
            _thread = new Thread(() => { });
            return;
        }
        var ready = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            try
            {
                _host = new DesktopHost(World, new DesktopWindowOptions { Width = 960, Height = 540 }, () => GamePauseMenu.For(World));
            }
            catch (Exception e)
            {
                _openError = e;
            }
            ready.Set();
            foreach (var action in _work.GetConsumingEnumerable())
                action();
            _host?.Dispose();
        })
        { IsBackground = true, Name = "window" };
        _thread.Start();
        ready.Wait();
    }

    /// <summary>The world the host runs; tests that need their own draw it through <see cref="DesktopHost.Renderer"/>.</summary>
    public World World { get; }

    public DesktopHost Host => _host ?? throw new InvalidOperationException($"no window: {_openError?.Message}");

    /// <summary>Runs <paramref name="action"/> on the window's thread and waits for it; its exception comes back here.</summary>
    public void Run(Action<DesktopHost> action)
    {
        var host = Host;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                action(host);
            }
            catch (Exception e)
            {
                failure = e;
            }
            done.Set();
        });
        done.Wait();
        if (failure is not null)
            throw new AggregateException(failure);
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (_thread.IsAlive)
            _thread.Join();
        World.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
