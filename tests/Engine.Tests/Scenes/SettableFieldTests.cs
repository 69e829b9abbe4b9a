/*
 * Checks the loader's search for component fields that scene data cannot express. One test expects
 * the engine's own assembly to have none, so a new engine field without a data form fails it. The
 * other runs the search over this test assembly, where the nested Unsettable component supplies
 * the expected finds.
 */
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

public sealed class SettableFieldTests
{
    static readonly AssetStore Assets = new(AppContext.BaseDirectory);

    [Fact]
    public void Every_scene_field_of_the_engine_s_components_has_a_data_form() =>
        Assert.Empty(SceneLoader.FindUnsettableFields(typeof(Component).Assembly, Assets));

    [Fact]
    public void Fields_without_a_data_form_are_found_through_lists_and_records_and_marked_run_time_ones_are_left_out()
    {
        var found = SceneLoader.FindUnsettableFields(typeof(SettableFieldTests).Assembly, Assets);

        // Elements of a list appear as "[]", so seen is reported once under Steps although Step
        // also refers to itself through next. The private _table counts because of its attribute;
        // Runtime is marked out, and Fine is a component reference, which data can give.
        Assert.Equal(
            [
                "WhiskerTrail.Engine.Tests.Scenes.SettableFieldTests.Unsettable.Pending: Queue`1",
                "WhiskerTrail.Engine.Tests.Scenes.SettableFieldTests.Unsettable._table: Dictionary`2",
                "WhiskerTrail.Engine.Tests.Scenes.SettableFieldTests.Unsettable.Steps[].seen: HashSet`1",
            ],
            found);
    }

    /// <summary>A record that holds itself must not send the search round in circles.</summary>
    sealed class Step
    {
        public Step? next = null;
        public HashSet<int> seen = [];
    }

    sealed class Unsettable : Component
    {
        public Queue<int> Pending = new();
        [SceneField] Dictionary<string, int> _table = [];
        public List<Step> Steps = [];
        [NotSceneField] public Action? Runtime = null;
        public Probe? Fine = null;

        public int Size => _table.Count;
    }
}
