using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Tests.Physics;

public class CellTableTests
{
    /// <summary>
    /// Random adds and removes against a dictionary of lists with the same rule (append; a removed
    /// slot's place taken by the last): cells long enough to need several blocks, keys enough to grow
    /// the table, and empty cells dropped with others of the same run moved back behind them.
    /// </summary>
    [Fact]
    public void Lists_every_cell_in_the_order_a_list_with_swap_removal_would()
    {
        var table = new CellTable();
        var model = new Dictionary<long, List<int>>();
        var random = new Random(7);
        // Neighbouring and far-apart cells, negative coordinates too.
        var keys = Enumerable.Range(0, 300).Select(i => ((long)(i % 17 - 8) << 32) | (uint)(i / 17 * 977 - 4000)).ToArray();
        var nextSlot = 0;
        var longest = 0;

        for (var op = 0; op < 20_000; op++)
        {
            var key = keys[random.Next(keys.Length)];
            var list = model.GetValueOrDefault(key);
            // Grows the cells early on, empties them later, so cells come and go all the way through.
            var adding = list is null || list.Count == 0 || random.NextDouble() < (op < 10_000 ? 0.7 : 0.35);
            if (adding)
            {
                if (list is null)
                    model[key] = list = [];
                list.Add(nextSlot);
                table.Add(key, nextSlot++);
                longest = Math.Max(longest, list.Count);
            }
            else
            {
                var i = random.Next(list!.Count);
                var slot = list[i];
                list[i] = list[^1];
                list.RemoveAt(list.Count - 1);
                table.Remove(key, slot);
            }
            if (op % 997 == 0)
                AssertSame(table, model);
        }
        AssertSame(table, model);
        // Cells ran to several blocks on the way.
        Assert.True(longest > 30, $"longest cell {longest}");
    }

    [Fact]
    public void Renumbering_keeps_every_cells_order_and_the_table_working_after()
    {
        // Cells of several blocks, one emptied and one shortened before, so blocks were freed and taken again.
        var table = new CellTable();
        var model = new Dictionary<long, List<int>>();
        for (var slot = 0; slot < 120; slot++)
        {
            long key = slot % 4;
            table.Add(key, slot);
            (model.TryGetValue(key, out var list) ? list : model[key] = []).Add(slot);
        }
        foreach (var slot in model[3].ToList())
            Remove(table, model, 3, slot);
        foreach (var slot in model[1].Take(20).ToList())
            Remove(table, model, 1, slot);

        var renumbered = Enumerable.Range(0, 120).Select(s => 119 - s).ToArray();
        table.Renumber(renumbered);
        foreach (var list in model.Values)
        {
            for (var i = 0; i < list.Count; i++)
                list[i] = renumbered[list[i]];
        }
        AssertSame(table, model);

        // Adds and removes on the blocks as laid out anew.
        for (var slot = 200; slot < 260; slot++)
        {
            long key = slot % 5;
            table.Add(key, slot);
            (model.TryGetValue(key, out var list) ? list : model[key] = []).Add(slot);
        }
        foreach (var slot in model[0].Where((_, i) => i % 2 == 0).ToList())
            Remove(table, model, 0, slot);
        AssertSame(table, model);
    }

    static void Remove(CellTable table, Dictionary<long, List<int>> model, long key, int slot)
    {
        var list = model[key];
        var i = list.IndexOf(slot);
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
        table.Remove(key, slot);
    }

    static void AssertSame(CellTable table, Dictionary<long, List<int>> model)
    {
        foreach (var (key, list) in model)
            Assert.Equal(list, Read(table, key));
        Assert.Equal(model.Count(p => p.Value.Count > 0), table.Count);
    }

    static List<int> Read(CellTable table, long key)
    {
        var slots = new List<int>();
        foreach (var slot in table.Get(key))
            slots.Add(slot);
        return slots;
    }
}
