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
    public void Renumbering_keeps_every_cells_order()
    {
        var table = new CellTable();
        for (var slot = 0; slot < 40; slot++)
            table.Add(slot % 3, slot);
        var renumbered = Enumerable.Range(0, 40).Select(s => 39 - s).ToArray();
        table.Renumber(renumbered);
        for (var key = 0; key < 3; key++)
        {
            var expected = Enumerable.Range(0, 40).Where(s => s % 3 == key).Select(s => 39 - s);
            Assert.Equal(expected, Read(table, key));
        }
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
