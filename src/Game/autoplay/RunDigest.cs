using System.Globalization;
using Game.Scripts.EnemyLogic;
using PlayerLogic;

namespace Autoplay;

/// <summary>
/// A fingerprint of where a run ended: the frame, the scene, the world position of every active
/// object and the health of every hero and enemy, bit for bit. Two runs given the same input end
/// with the same digest; a replay that drifted anywhere does not.
/// </summary>
public static class RunDigest
{
    /// <summary>The log line of the digest starts with this.</summary>
    public const string LinePrefix = "run digest ";

    const ulong FnvOffset = 14695981039346656037;
    const ulong FnvPrime = 1099511628211;

    public static ulong Of(World world)
    {
        var hash = FnvOffset;
        Mix(ref hash, (ulong)world.Time.FrameCount);
        foreach (var c in world.SceneName ?? "")
            Mix(ref hash, c);
        foreach (var root in world.Roots)
            MixTree(ref hash, root);
        return hash;
    }

    /// <summary>One line for the log: the digest, then what a reader needs to see where the run stood.</summary>
    public static string Describe(World world)
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{LinePrefix}{Of(world):x16}: frame {world.Time.FrameCount}, {world.Time.Time:0.00} s of game time, scene {world.SceneName}");
        if (world.FindFirst<HeroBase>() is { } hero)
        {
            var p = hero.SceneObject.Position;
            line += string.Create(CultureInfo.InvariantCulture, $", {hero.SceneObject.Name} at ({p.X:0.00}, {p.Y:0.00}) with {hero.PlayerData?.Hp} hp");
        }
        return line;
    }

    static void MixTree(ref ulong hash, SceneObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        var p = o.Position;
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.Y));
        foreach (var c in o.Components)
        {
            var hp = c switch
            {
                HeroBase hero => hero.PlayerData?.Hp,
                BaseEnemy enemy => enemy.EnemData?.Hp,
                _ => null,
            };
            if (hp is { } value)
                Mix(ref hash, (uint)value);
        }
        foreach (var child in o.Children)
            MixTree(ref hash, child);
    }

    static void Mix(ref ulong hash, ulong value)
    {
        for (var i = 0; i < 8; i++)
        {
            hash ^= (byte)(value >> (8 * i));
            hash *= FnvPrime;
        }
    }
}
