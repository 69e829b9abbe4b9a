/*
 * Checks when a requested scene replaces the running one, and what happens to requests that fail
 * or are overtaken. The constructor writes three scenes; Request starts "Menu" and runs one frame,
 * in which the Button's ticker asks for "Game" and keeps the operation. The tests then step the
 * host and compare the operation, the root objects and the log that the components write. TakeLog
 * also empties that log, so each call covers only what happened since the one before.
 */
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

/// <summary>Asynchronous single-mode loads: read off the game thread, switched in at a frame start.</summary>
public sealed class AsyncSceneLoadTests : IDisposable
{
    readonly SceneFixture _f = new();

    public AsyncSceneLoadTests()
    {
        // The Hero in "Game" refers to this note, so reading that scene has to go through a note
        // reader, which is where a test can hold it.
        _f.Write("notes/slow.txt", "slow");
        // Button comes before Later, so a "later.update" in the requesting frame shows that the
        // frame went on after the request.
        _f.Scene("Menu", """
            [
              { "name": "Button", "components": [ { "type": "Ticker", "fields": { "Label": "button", "LoadOnFirstUpdate": "Game" } } ] },
              { "name": "Later", "components": [ { "type": "Ticker", "fields": { "Label": "later" } }, { "type": "Probe", "fields": { "Label": "menu" } } ] },
            ]
            """);
        _f.Scene("Game", """[ { "name": "Hero", "components": [ { "type": "Probe", "fields": { "Label": "game", "Picture": { "asset": "notes/slow.txt" } } } ] } ]""");
        _f.Scene("Other", """[ { "name": "Elsewhere", "components": [ { "type": "Probe", "fields": { "Label": "other" } } ] } ]""");
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Needs exactly the one step: the ticker makes its request in its first update, and the
    /// operation does not exist before that.
    /// </summary>
    SceneLoadOperation Request()
    {
        _f.Load("Menu");
        _f.Host.Step();
        return _f.Find<Ticker>("Button").Load!;
    }

    [Fact]
    public void On_the_headless_host_the_requesting_frame_finishes_and_the_next_one_switches_scenes()
    {
        var completed = 0;

        var operation = Request();
        operation.Completed += _ => completed++;
        var requestFrame = _f.TakeLog();
        // Captured here because the next step completes the operation.
        var doneAfterRequest = operation.IsDone;
        _f.Host.Step();

        Assert.Contains("later.update", requestFrame);
        Assert.False(doneAfterRequest);
        // The order is the contract: the old scene is fully torn down before the first new object
        // is created, and start runs only after the load has been logged.
        Assert.Equal(
            ["menu.deactivated", "menu.destroyed", "game.created partner=-", "game.activated", "scene 'Game' loaded at 0.02 s of game time", "game.start"],
            _f.TakeLog());
        Assert.True(operation.IsDone);
        Assert.Null(operation.Error);
        Assert.Equal(1, completed);
        Assert.Equal(("Game", "slow"), (_f.World.SceneName, _f.Find<Probe>("Hero").Picture!.Text));
    }

    [Fact]
    public void Without_waiting_the_old_scene_runs_on_until_the_read_has_finished()
    {
        var gate = new GatedNoteReader();
        // Must be registered before Request, so the background read of "Game" meets the gate.
        _f.Assets.Register(gate);
        // With waiting on, a step would block on the held read instead of running the old scene.
        _f.World.WaitForSceneReads = false;
        try
        {
            var operation = Request();
            // Proves that the read has begun and is stuck at the gate, so the ten frames below
            // really run during it.
            Assert.True(gate.Entered.Wait(TimeSpan.FromSeconds(30)), "the read never started");
            _f.TakeLog();

            _f.Host.Step(10);

            Assert.False(operation.IsDone);
            Assert.Equal(10, _f.TakeLog().Count(l => l == "later.update"));
            Assert.Equal(["Button", "Later"], _f.World.Roots.Select(r => r.Name));

            gate.Release.Set();
            // Waiting is turned on only after the release. The next step then waits for the read
            // to end, so a single step is enough however slow the thread is.
            _f.World.WaitForSceneReads = true;
            _f.Host.Step();

            Assert.True(operation.IsDone);
            Assert.Equal(["Hero"], _f.World.Roots.Select(r => r.Name));
        }
        finally
        {
            // Also releases the reader when an assertion above fails; otherwise its thread would
            // sit out the full timeout. Setting the event twice has no further effect.
            gate.Release.Set();
        }
    }

    [Fact]
    public void A_broken_scene_read_in_the_background_fails_once_and_the_old_scene_runs_on()
    {
        _f.Scene("Game", """
            [
              { "name": "Hero", "components": [ { "type": "Probe", "fields": { "Picture": { "asset": "notes/none.txt" } } } ] },
            ]
            """);

        var operation = Request();
        _f.TakeLog();
        _f.Host.Step(3);

        Assert.True(operation.IsDone);
        Assert.StartsWith("scenes/Game.scene.jsonc:3: object 'Hero', field Probe.Picture:", operation.Error);
        // Exactly one error line, equal to the operation's own error, even though three frames
        // have passed.
        Assert.Equal([operation.Error], _f.World.Log.Lines.Where(l => l.Kind == WhiskerTrail.Engine.Logging.LogKind.Error).Select(l => l.Text));
        Assert.Equal(["Button", "Later"], _f.World.Roots.Select(r => r.Name));
        // One update for each of the three steps: the failed load costs the old scene no frame.
        Assert.Equal(3, _f.TakeLog().Count(l => l == "later.update"));
    }

    [Fact]
    public void A_later_request_replaces_a_pending_one_which_is_never_built()
    {
        var first = Request();
        var second = _f.World.LoadScene("Other");
        // The second step gives a leftover "Game" load a frame in which it would show itself.
        _f.Host.Step(2);

        // A replaced operation counts as done and carries the reason as its error, but the log
        // must stay free of errors.
        Assert.Equal((true, "replaced by the load of scene 'Other'"), (first.IsDone, first.Error));
        Assert.Equal((true, null), (second.IsDone, second.Error));
        Assert.Equal(["Elsewhere"], _f.World.Roots.Select(r => r.Name));
        Assert.DoesNotContain(_f.TakeLog(), l => l.StartsWith("game.", StringComparison.Ordinal));
        Assert.False(_f.World.Log.HasErrors);
    }

    [Fact]
    public void A_load_asked_for_by_the_completion_of_a_replaced_one_wins()
    {
        var first = Request();
        // Asking for "Game" again replaces the first operation and so completes it. Its handler
        // then requests "Other", which must displace the second operation although that call was
        // made by the test itself.
        first.Completed += _ => _f.World.LoadScene("Other");

        var second = _f.World.LoadSceneAsync("Game");
        _f.Host.Step();

        Assert.Equal((true, "replaced by the load of scene 'Other'"), (second.IsDone, second.Error));
        Assert.Equal(["Elsewhere"], _f.World.Roots.Select(r => r.Name));
    }

    /// <summary>Reads notes only once the test lets it, to hold an asynchronous scene read at a known point; private so scanning skips it.</summary>
    sealed class GatedNoteReader : IAssetReader<Note>
    {
        /// <summary>
        /// Entered is set by the reading thread and awaited by the test; Release goes the other
        /// way.
        /// </summary>
        public ManualResetEventSlim Entered { get; } = new();
        public ManualResetEventSlim Release { get; } = new();

        public Note Read(AssetSource source)
        {
            // Signals before waiting; in the opposite order both threads would wait for each other
            // until a timeout.
            Entered.Set();
            if (!Release.Wait(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("the test never released the read");
            return new Note(source.ReadAllText());
        }
    }
}
