/*
 * Scans every type of the engine and game assemblies by reflection and fails with a list of the
 * static fields that worlds on different threads could share and change. The decision lies in
 * IsShared, which the scan calls for each field and which a second test checks against the
 * hand-made fields of Samples. A new kind of mutable collection has to be added to
 * MutableCollections before the scan can notice it.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Tumblerock.Engine;
using Tumblerock.Game.Boot;

namespace Tumblerock.Game.Tests.Core;

/// <summary>
/// Several worlds run side by side (the tests boot one per thread), so the engine and the game keep no
/// state in statics that a world could write: a scratch list shared by two worlds once threw in one of them.
/// </summary>
public class SharedStateTests
{
    private static readonly Type[] MutableCollections =
        [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>), typeof(StringBuilder)];

    /// <summary>
    /// Naming the assemblies through typeof also loads them, which the search of the AppDomain
    /// relies on: Single throws unless exactly one loaded assembly has the name.
    /// </summary>
    public static TheoryData<string> Assemblies() => new() { typeof(GameWorld).Assembly.GetName().Name!, typeof(GameBoot).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_static_field_is_writable_or_a_mutable_collection_unless_it_is_per_thread(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var offenders = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            if (IsCompilerGenerated(type)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsShared(field)) offenders.Add($"{type.FullName}.{field.Name} ({field.FieldType.Name})");
        }
        Assert.True(offenders.Count == 0, "shared static state: " + string.Join(", ", offenders));
    }

    [Theory]
    [InlineData(nameof(Samples.s_count), true)]
    [InlineData(nameof(Samples.s_scratch), true)]
    [InlineData(nameof(Samples.t_scratch), false)]
    [InlineData(nameof(Samples.s_names), false)]
    [InlineData(nameof(Samples.Limit), false)]
    public void The_check_tells_shared_state_from_tables_and_per_thread_buffers(string field, bool shared) =>
        Assert.Equal(shared, IsShared(typeof(Samples).GetField(field, BindingFlags.Static | BindingFlags.NonPublic)!));

    /// <summary>
    /// Constants and ThreadStatic fields pass at once. Of the rest, a writable field is shared
    /// whatever its type, and a readonly one only if its type is a listed collection: s_count fails
    /// as writable, s_scratch fails as a List, and the readonly array s_names passes.
    /// </summary>
    private static bool IsShared(FieldInfo field) =>
        !field.IsLiteral && !field.IsDefined(typeof(ThreadStaticAttribute)) && (!field.IsInitOnly || IsMutableCollection(field.FieldType));

    /// <summary>
    /// Walks outwards through the declaring types, so a type nested in a generated one is skipped
    /// too. Lambda delegates are cached in static fields of such types.
    /// </summary>
    private static bool IsCompilerGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.DeclaringType is { } outer && IsCompilerGenerated(outer));

    private static bool IsMutableCollection(Type type) =>
        MutableCollections.Contains(type.IsGenericType ? type.GetGenericTypeDefinition() : type);

#pragma warning disable CS0169, CS0649, IDE0044, IDE0051, CA1823 // fields that exist only to be inspected
    private static class Samples
    {
        internal const int Limit = 3;
        internal static int s_count;
        internal static readonly List<int> s_scratch = new();
        [ThreadStatic] internal static List<int>? t_scratch;
        internal static readonly string[] s_names = ["a"];
    }
#pragma warning restore CS0169, CS0649, IDE0044, IDE0051, CA1823
}
