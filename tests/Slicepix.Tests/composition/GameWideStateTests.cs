using System.Reflection;
using System.Runtime.CompilerServices;

namespace Slicepix.Tests.Composition;

/// <summary>
/// Every static a game writes is put back by <see cref="GameWideState.Reset"/>, so one game in a
/// process never sees what an earlier one left (the tests start hundreds).
/// </summary>
[Collection(GameWideStateCollection.Name)]
public sealed class GameWideStateTests
{
    // Process-wide seams and caches, not game state: a host installs the first three once (tests
    // scope them to their own flow), the C library is what it is, and the claim on the data folder
    // belongs to the process.
    static readonly string[] notGameState =
    [
        "GameLog.installed",
        "GameRandom.installed",
        "DataDirectory.fixedPath",
        "FileKinds.glibcMissing",
        "DiskFlush.glibcMissing",
        "PlatformSetup.<Running>k__BackingField",
    ];

    [Fact]
    public void Reset_puts_back_every_static_the_game_writes()
    {
        var fields = typeof(GameWideState).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly)
                .Select(f => (Name: $"{t.Name}.{f.Name}", Field: f)))
            .Where(f => !notGameState.Contains(f.Name))
            .ToList();
        Assert.NotEmpty(fields);

        try
        {
            GameWideState.Reset();
            var start = fields.Select(f => f.Field.GetValue(null)).ToList();
            foreach (var (f, value) in fields.Zip(start))
                f.Field.SetValue(null, Other(f.Field.FieldType, value));

            GameWideState.Reset();

            var left = fields.Zip(start).Where(p => !Same(p.First.Field.GetValue(null), p.Second)).Select(p => p.First.Name);
            Assert.Empty(left);
        }
        finally
        {
            GameWideState.Reset();
        }
    }

    /// <summary>A value of <paramref name="type"/> other than <paramref name="value"/>.</summary>
    static object? Other(Type type, object? value) => value switch
    {
        int i => i + 1,
        bool b => !b,
        not null => null,
        null when type.IsArray => Array.CreateInstance(type.GetElementType()!, 1),
        null => RuntimeHelpers.GetUninitializedObject(Nullable.GetUnderlyingType(type) ?? type),
    };

    static bool Same(object? a, object? b) => (a, b) switch
    {
        (Array x, Array y) => x.Length == y.Length && x.Cast<object?>().SequenceEqual(y.Cast<object?>()),
        (null, null) => true,
        _ => a is ValueType ? Equals(a, b) : ReferenceEquals(a, b),
    };
}
