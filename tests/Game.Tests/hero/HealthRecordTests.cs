/*
 * Pins the arithmetic and the event order of PlayerData and EnemyData with one shared table.
 * Record wraps either class in delegates and logs its events as text; Cases writes each scenario
 * as a small script, which the theory parses, runs and compares with the joined log. Two further
 * tests cover a negative maximum and records that nobody listens to.
 */
using Game.Scripts.EnemyLogic;
using PlayerLogic;

namespace WhiskerTrail.Game.Tests.hero;

/// <summary>Heroes and enemies keep separate health classes with one behaviour; every case runs on both.</summary>
public class HealthRecordTests
{
    /// <summary>Uniform view of either record, logging what its listeners hear.</summary>
    sealed class Record
    {
        public readonly List<string> Heard = [];
        readonly Func<int> _hp;
        readonly Action<int> _take, _increase, _set;

        Record(Func<int> hp, Action<int> take, Action<int> increase, Action<int> set) =>
            (_hp, _take, _increase, _set) = (hp, take, increase, set);

        /// <summary>
        /// A kind other than "hero" gives an enemy record. The handlers capture r, so it is
        /// assigned before they are attached, and only events raised after construction are logged.
        /// </summary>
        public static Record Of(string kind, int max)
        {
            Record r;
            if (kind == "hero")
            {
                var p = new PlayerData(max);
                r = new Record(() => p.Hp, p.TakeDamage, p.IncreaseHp, p.SetHpValue);
                p.OnDeath += () => r.Heard.Add("death");
                p.OnChangeHp += hp => r.Heard.Add($"hp {hp}");
            }
            else
            {
                var e = new EnemyData(max);
                r = new Record(() => e.Hp, e.TakeDamage, e.IncreaseHp, e.SetHpValue);
                e.OnDeath += () => r.Heard.Add("death");
                e.OnChangeHp += hp => r.Heard.Add($"hp {hp}");
            }
            return r;
        }

        public int Hp => _hp();

        public void Run(string op, int value)
        {
            switch (op)
            {
                case "take": _take(value); break;
                case "increase": _increase(value); break;
                case "set": _set(value); break;
                // A mistyped operation throws instead of passing as a step that did nothing.
                default: throw new ArgumentException(op);
            }
        }
    }

    public static TheoryData<string, int, string, int, string> Cases()
    {
        var data = new TheoryData<string, int, string, int, string>();
        foreach (var kind in new[] { "hero", "enemy" })
        {
            // kind, max, operations "op value; ...", expected hp, expected notifications
            data.Add(kind, 3, "take 1; take 1; take 1", 0, "hp 2|hp 1|death|hp 0");
            // Damage that ends at zero reports death before the new health, and a further hit at
            // zero reports both again.
            data.Add(kind, 3, "take 3; take 1", 0, "death|hp 0|death|hp 0");
            // Damage stops at zero: 1 - 5 gives 0, not -4.
            data.Add(kind, 3, "take 2; take 5", 0, "hp 1|death|hp 0");
            // Negative damage adds health and is not held to the maximum: 3 + 2 = 5.
            data.Add(kind, 3, "take -2", 5, "hp 5");
            data.Add(kind, 3, "take 1; increase 10", 3, "hp 2|hp 3");
            // A negative increase also stops at zero, 2 - 5 giving 0, but here the health is
            // reported before the death, the reverse of taking damage.
            data.Add(kind, 3, "take 1; increase -5", 0, "hp 2|hp 0|death");
            data.Add(kind, 3, "take 3; increase 0", 0, "death|hp 0|hp 0|death");
            // Setting keeps the value as given, below zero or above the maximum, and even -4
            // reports no death.
            data.Add(kind, 3, "set -4", -4, "hp -4");
            data.Add(kind, 3, "set 9", 9, "hp 9");
            // Starting at zero is not reported as a death once listeners are attached.
            data.Add(kind, 0, "", 0, "");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Operations_change_health_and_notify_in_order(string kind, int max, string ops, int hp, string heard)
    {
        var record = Record.Of(kind, max);
        Assert.Equal(max, record.Hp);
        // Dropping empty entries turns the empty script into no steps, where a blank one would
        // fail on parts[1].
        foreach (var step in ops.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            record.Run(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(hp, record.Hp);
        Assert.Equal(heard, string.Join('|', record.Heard));
    }

    [Theory]
    [InlineData("hero")]
    [InlineData("enemy")]
    public void Increase_with_a_negative_maximum_fails_before_any_change(string kind)
    {
        // The constructor accepts -1, so the failure comes from the increase; unchanged health and
        // an empty log show that it threw before storing or notifying.
        var record = Record.Of(kind, -1);
        Assert.Throws<ArgumentException>(() => record.Run("increase", 1));
        Assert.Equal(-1, record.Hp);
        Assert.Empty(record.Heard);
    }

    [Fact]
    public void Records_without_listeners_still_count()
    {
        // With no handlers attached, raising an event must not fail. The enemy's 2 - 5 ends at 0,
        // so the death event is covered as well as the change of health.
        var hero = new PlayerData(3);
        hero.TakeDamage(1);
        var enemy = new EnemyData(2);
        enemy.TakeDamage(5);
        Assert.Equal((2, 3, 0, 2), (hero.Hp, hero.MaxPlayerHp, enemy.Hp, enemy.MaxPlayerHp));
    }
}
