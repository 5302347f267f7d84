using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Runtime;

/// <summary>
/// The class-wide (static) values of the game: every class that keeps one registers a reset, and
/// disposing a host puts every registered value back, so the next host starts clean. The checks
/// read the classes by reflection, so a class or a field added later is covered without a list.
/// </summary>
public sealed class ClassWideStateTests
{
    /// <summary>
    /// Static fields that are caches, the same in every run (built once from what ships with the
    /// game), not state: nothing resets them, nothing needs to.
    /// </summary>
    private static readonly (Type Owner, string Field)[] Caches =
    [
        (typeof(CarCatalogue), "shared"),
    ];

    [Fact]
    public void EveryGameClassWithChangeableStaticFields_RegistersAReset()
    {
        var unregistered = new List<string>();
        foreach (var type in GameTypesWithState())
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            if (!ClassWideState.Owners.Contains(type))
                unregistered.Add(type.FullName + " (" + string.Join(", ", ChangeableFields(type).Select(f => f.Name)) + ")");
        }
        Assert.True(unregistered.Count == 0,
            "These classes keep class-wide values but register no reset with ClassWideState (from an explicit static constructor); " +
            "a cache that is the same in every run can be a static readonly Lazy<T> instead: " + string.Join("; ", unregistered));
    }

    [Fact]
    public void EveryRegisteredValue_ChangedInOneHost_IsBackAtItsDefaultInTheNext()
    {
        // Touch every class of the game, so that each one that registers has registered.
        foreach (var type in GameTypes()) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        var owners = ClassWideState.Owners;
        Assert.Contains(typeof(VehicleSettings), owners);
        Assert.Contains(typeof(TouchDriveButtons), owners);
        Assert.Contains(typeof(data_utility), owners);

        Dictionary<FieldInfo, object?> defaults;
        using (new HeadlessHost())
        {
            defaults = Snapshot(owners);
            Assert.NotEmpty(defaults);
            var unchanged = ChangeAll(defaults);
            Assert.True(unchanged.Count == 0, "The test cannot give these fields another value; teach ChangedValue their type: " + string.Join(", ", unchanged));
            Assert.NotEqual(MobileControlMode.TouchScreen, VehicleSettings.controlMode);
        }

        using (new HeadlessHost())
        {
            var kept = NotAtDefault(defaults);
            Assert.True(kept.Count == 0, "Still changed in the next host (their class's reset forgets them): " + string.Join(", ", kept));
            Assert.Equal(MobileControlMode.TouchScreen, VehicleSettings.controlMode);
            Assert.False(TouchDriveButtons.IsHeld(TouchDriveButton.Throttle));
            Assert.Null(data_utility.instance);
        }
    }

    /// <summary>A class whose reset forgets one of its two fields: the check must name that field, and only it.</summary>
    private static class Forgetful
    {
        public static int laps;
        public static string driver = "";

        public static void Reset() => laps = 0;
    }

    [Fact]
    public void TheCheck_NamesAFieldThatItsClassesResetForgets()
    {
        var defaults = Snapshot([typeof(Forgetful)]);
        Assert.Empty(ChangeAll(defaults));
        Assert.Equal((1, "changed"), (Forgetful.laps, Forgetful.driver));
        Forgetful.Reset();
        Assert.Equal(["Forgetful.driver"], NotAtDefault(defaults));
        Forgetful.driver = "";
    }

    private static IEnumerable<Type> GameTypes() =>
        typeof(VehicleSettings).Assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.StartsWith('<'));

    private static IEnumerable<Type> GameTypesWithState() => GameTypes().Where(t => ChangeableFields(t).Any());

    /// <summary>Static fields a run can change: not constant, not read-only, not a known cache, not made by the compiler for lambdas.</summary>
    private static IEnumerable<FieldInfo> ChangeableFields(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.Name.StartsWith("<>", StringComparison.Ordinal))
            .Where(f => !Caches.Contains((type, f.Name)));

    /// <summary>Read-only arrays of plain values in a class that registers (which buttons are held): their items are state too.</summary>
    private static IEnumerable<FieldInfo> StateArrays(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => f.IsInitOnly && f.FieldType.IsArray && f.FieldType.GetElementType()!.IsPrimitive);

    private static Dictionary<FieldInfo, object?> Snapshot(IEnumerable<Type> owners)
    {
        var values = new Dictionary<FieldInfo, object?>();
        foreach (var owner in owners)
        {
            foreach (var f in ChangeableFields(owner)) values[f] = f.GetValue(null);
            foreach (var f in StateArrays(owner)) values[f] = ((Array)f.GetValue(null)!).Clone();
        }
        return values;
    }

    /// <summary>Gives every field another value; the fields it could not change.</summary>
    private static List<string> ChangeAll(Dictionary<FieldInfo, object?> fields)
    {
        var unchanged = new List<string>();
        foreach (var (f, value) in fields)
        {
            if (f.IsInitOnly)
            {
                var array = (Array)f.GetValue(null)!;
                var element = array.GetType().GetElementType()!;
                for (int i = 0; i < array.Length; i++)
                    if (ChangedValue(element, array.GetValue(i), out var item)) array.SetValue(item, i);
                continue;
            }
            if (ChangedValue(f.FieldType, value, out var changed)) f.SetValue(null, changed);
            else unchanged.Add(Name(f));
        }
        return unchanged;
    }

    private static List<string> NotAtDefault(Dictionary<FieldInfo, object?> defaults)
    {
        var kept = new List<string>();
        foreach (var (f, expected) in defaults)
            if (!SameAsDefault(expected, f.GetValue(null))) kept.Add(Name(f));
        return kept;
    }

    private static string Name(FieldInfo f) => f.DeclaringType!.Name + "." + f.Name;

    private static bool SameAsDefault(object? expected, object? actual)
    {
        if (expected is Array a && actual is Array b)
            return a.Length == b.Length && a.Cast<object>().SequenceEqual(b.Cast<object>());
        // A default that is an object made afresh by the reset (a new list) counts when it is of the same kind and as full.
        if (expected != null && actual != null && !expected.GetType().IsValueType && expected is not string && expected is not Delegate)
            return expected.GetType() == actual.GetType() && (expected is not ICollection c || c.Count == ((ICollection)actual).Count);
        return Equals(expected, actual);
    }

    /// <summary>A value of <paramref name="type"/> other than <paramref name="value"/>, where the test knows how to make one.</summary>
    private static bool ChangedValue(Type type, object? value, out object? changed)
    {
        changed = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (value != null) return true;  // null is the other value
            type = underlying;
            value = null;
        }

        if (type == typeof(bool)) changed = !(bool)(value ?? false);
        else if (type == typeof(int)) changed = (int)(value ?? 0) + 1;
        else if (type == typeof(long)) changed = (long)(value ?? 0L) + 1;
        else if (type == typeof(float)) changed = (float)(value ?? 0f) + 1f;
        else if (type == typeof(double)) changed = (double)(value ?? 0.0) + 1.0;
        else if (type == typeof(string)) changed = (string?)value + "changed";
        else if (type.IsEnum)
        {
            changed = Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(value))
                ?? Enum.ToObject(type, Convert.ToInt64(value) + 1);
        }
        else if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            changed = Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        else if (!type.IsValueType)
        {
            if (value != null) return true;  // null is the other value
            if (type.IsAbstract || type.IsInterface) return false;
            changed = RuntimeHelpers.GetUninitializedObject(type);
        }
        else if (underlying != null) changed = Activator.CreateInstance(type);
        else return false;
        return true;
    }
}
