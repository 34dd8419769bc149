/*
 * Checks that GameStatics.Reset brings the game's static state back to where it started. One test
 * sets known singletons, events and level values by hand; the other two use reflection to find
 * writable static fields and read-only static collections, so a newly added static is covered
 * without editing a list. Both reflection tests reset, record a starting point, dirty what they
 * found, reset again and compare. Other and Element make the dirtying values, and a type they
 * cannot handle fails the test by name instead of being skipped.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Longshot.Engine;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Game.Enemies;
using Longshot.Game.Rewards;
using Longshot.Game.Services;
using Longshot.Hosting;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Flow;

/// <summary>The game's one reset leaves no singleton, static event or static level state behind.</summary>
public sealed class GameStaticsTests : IDisposable
{
    private readonly GameEngine _engine = WorldSystems.CreateEngine();

    public void Dispose()
    {
        // The reset follows the shutdown so that anything the shutdown writes to a static is
        // cleared too.
        _engine.Shutdown();
        GameStatics.Reset();
    }

    [Fact]
    public void Reset_clears_singletons_events_and_level_state()
    {
        // Held in a local because the reset nulls Instance, while the instance event still has to
        // be raised on this hub afterwards.
        var hub = new SceneObject("hub").AddComponent<ReferenceManager>();
        ReferenceManager.Instance = hub;
        ReferenceManager.LevelPhase = 2;
        ReferenceManager.CurrentLevel = 5;
        // One counter serves all five subscriptions, so a single surviving handler makes it
        // non-zero.
        var calls = 0;
        ReferenceManager.OnGamePause += _ => calls++;
        ReferenceManager.OnLevelComplete += () => calls++;
        ZevirAverController.OnShootEvent += () => calls++;
        AgentTriggerController.OnAgentTriggerEnter += () => calls++;
        GameCoinsHandler.UpdateCurrency += () => calls++;
        UITouch.isTouch = true;
        UITouch.touchValue = new System.Numerics.Vector2(3, 4);
        SoundManager.Instance = new SceneObject("sound").AddComponent<SoundManager>();
        MyPoolManager.Instance = new SceneObject("pool").AddComponent<MyPoolManager>();

        GameStatics.Reset();

        // C# lets only the declaring class invoke an event, so the test goes through the game's
        // own methods to fire them. Without these calls a zero count would prove nothing.
        ReferenceManager.RaiseGamePause(true);
        hub.InvokeLevelCompleteEvent();
        ZevirAverController.RaiseOnShootEvent();
        AgentTriggerController.RaiseOnAgentTriggerEnter();
        new SceneObject("coins").AddComponent<GameCoinsHandler>().UpdateCurrencyText();
        Assert.Equal(0, calls);
        Assert.Null(ReferenceManager.Instance);
        Assert.Equal(-1, ReferenceManager.LevelPhase);
        Assert.Equal(0, ReferenceManager.CurrentLevel);
        Assert.False(UITouch.isTouch);
        Assert.Equal(System.Numerics.Vector2.Zero, UITouch.touchValue);
        Assert.Null(SoundManager.Instance);
        Assert.Null(MyPoolManager.Instance);
    }

    /// <summary>
    /// Every static field of the game assembly that can be written (events' delegates and auto-properties'
    /// backing fields included), but not compiler-made caches. Read-only fields are left out: what they
    /// hold is cleared by the owner's reset and checked by the test above.
    /// </summary>
    private static List<FieldInfo> WritableStatics() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .OrderBy(Name)
            .ToList();

    /// <summary>
    /// Serves as sort key and as label in failure messages. Reflection promises no order, so
    /// sorting by it keeps reports stable.
    /// </summary>
    private static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>A value of <paramref name="type"/> other than <paramref name="value"/>, or null when this test does not know how to make one.</summary>
    private static object? Other(Type type, object? value)
    {
        if (type == typeof(bool)) return !(bool)value!;
        // Adding 7 gives a different int even if it overflows, since the sum wraps round.
        if (type == typeof(int)) return (int)value! + 7;
        if (type == typeof(float)) return (float)value! + 1.5f;
        if (type == typeof(double)) return (double)value! + 1.5;
        // A null string counts as empty in concatenation, so the result is never null and always
        // differs from the start.
        if (type == typeof(string)) return (string?)value + "dirty";
        if (type == typeof(System.Numerics.Vector2)) return (System.Numerics.Vector2)value! + new System.Numerics.Vector2(1, 2);
        // Must come before the class branch: delegate types are classes too, and an unconstructed
        // delegate could not be invoked by the reset or anything else that raises the event.
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // A do-nothing handler of the field's own delegate type.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // Matches the signature found on Invoke. For Action<bool> this compiles a lambda
            // taking one bool and doing nothing; a non-void delegate returns the default of its
            // return type.
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        // Creates the object without running a constructor, so dirtying a singleton field has no
        // side effects.
        if (type.IsClass && !type.IsAbstract) return RuntimeHelpers.GetUninitializedObject(type);
        if (type.IsValueType && !type.IsPrimitive && !type.IsEnum)
        {
            // A struct of known parts: each of its fields changed.
            var boxed = value ?? Activator.CreateInstance(type)!;
            // Stays boxed while its fields are set, because SetValue on an unboxed struct would
            // change a temporary copy.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var part = Other(f.FieldType, f.GetValue(boxed));
                // One part that cannot be changed makes the whole struct unknown. Nested structs
                // reach this through the recursive call.
                if (part == null) return null;
                f.SetValue(copy, part);
            }
            return copy;
        }
        // Enums, interfaces, abstract classes and primitives not handled above end here and are
        // reported by the caller.
        return null;
    }

    [Fact]
    public void Reset_returns_every_writable_static_of_the_game_to_its_start_value()
    {
        // Without this first reset, values left by an earlier test would be recorded as the start.
        GameStatics.Reset();
        var fields = WritableStatics();
        Assert.NotEmpty(fields);
        // Paired with fields by index, so neither list may be reordered or filtered after this.
        var start = fields.Select(f => f.GetValue(null)).ToArray();

        var unknown = new List<string>();
        for (var i = 0; i < fields.Count; i++)
        {
            var other = Other(fields[i].FieldType, start[i]);
            // Collects the failures and goes on, so one run names every field that needs a new
            // case in Other.
            if (other == null) unknown.Add($"{Name(fields[i])} ({fields[i].FieldType.Name})");
            else fields[i].SetValue(null, other);
        }
        Assert.True(unknown.Count == 0, "this test cannot dirty: " + string.Join(", ", unknown));

        GameStatics.Reset();

        // Equals compares boxed values by content and objects by reference unless they override
        // it. An int that starts at 0 is dirtied to 7 and is listed if it still reads 7.
        var left = fields.Where((f, i) => !Equals(f.GetValue(null), start[i])).Select(Name).ToList();
        Assert.True(left.Count == 0, $"{left.Count} of {fields.Count} writable statics survive the reset: {string.Join(", ", left)}");
    }

    /// <summary>
    /// The game's read-only static lists and maps. Constant tables are arrays and are left out, and so
    /// is the list of registered reset steps, which the reset runs and must keep.
    /// </summary>
    private static List<FieldInfo> StaticCollections() =>
        typeof(GameStatics).Assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.IsInitOnly && !f.FieldType.IsArray && !(f.DeclaringType == typeof(GameStatics) && f.Name == "_resets")
                && (typeof(System.Collections.IList).IsAssignableFrom(f.FieldType) || typeof(System.Collections.IDictionary).IsAssignableFrom(f.FieldType)))
            .OrderBy(Name)
            .ToList();

    /// <summary>A stand-in element of <paramref name="type"/>: its default for value types, an unconstructed object otherwise.</summary>
    private static object? Element(Type type) =>
        type.IsValueType ? Activator.CreateInstance(type)
        : type == typeof(string) ? "dirty"
        : typeof(Delegate).IsAssignableFrom(type) ? Other(type, null)
        : type.IsAbstract || type.IsInterface ? null
        : RuntimeHelpers.GetUninitializedObject(type);

    [Fact]
    public void Reset_empties_every_static_list_and_map_of_the_game_back_to_its_start()
    {
        GameStatics.Reset();
        var fields = StaticCollections();
        Assert.NotEmpty(fields);
        // Sizes are recorded because a collection may start with entries: the reset has to restore
        // that size, not merely empty it.
        var counts = fields.Select(f => ((System.Collections.ICollection)f.GetValue(null)!).Count).ToArray();

        var unknown = new List<string>();
        foreach (var f in fields)
        {
            var collection = f.GetValue(null)!;
            var args = f.FieldType.GetGenericArguments();
            // A map needs a non-null key, so a key type Element cannot make falls through to the
            // unknown list. The value may be null, as it is for an interface type.
            if (collection is System.Collections.IDictionary map && args.Length == 2 && Element(args[0]) is { } key)
                map[key] = Element(args[1]);
            else if (collection is System.Collections.IList list && args.Length == 1 && !list.IsReadOnly)
                list.Add(Element(args[0]));
            else unknown.Add(Name(f));
        }
        Assert.True(unknown.Count == 0, "this test cannot fill: " + string.Join(", ", unknown));

        GameStatics.Reset();

        // A count above the start means the added element survived; one below it means the reset
        // removed entries that belong there.
        var left = fields.Where((f, i) => ((System.Collections.ICollection)f.GetValue(null)!).Count != counts[i]).Select(Name).ToList();
        Assert.True(left.Count == 0, $"{left.Count} of {fields.Count} static lists and maps keep what was added after the reset: {string.Join(", ", left)}");
    }
}
