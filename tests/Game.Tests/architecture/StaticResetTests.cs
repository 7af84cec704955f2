using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Curbside.Engine;
using Curbside.Game.Tests.UI;
using Runtime;

namespace Curbside.Game.Tests.Architecture;

public class StaticResetTests
{
    /// <summary>Writable statics that may keep what a game start put in them.</summary>
    private static readonly HashSet<string> s_keptOnPurpose =
    [
        // a cache of the board layout file in the content folder, which reads the same for every world
        "Runtime.Gameplay.BoardLayout.s_default",
        // the reset puts the wall clock back and stamps the start-up time anew from it, so it reads a later moment
        "Runtime.Manager.Time.TimeManager.<StartUpTime>k__BackingField",
    ];

    [Fact]
    public void EveryWritableStaticOfTheEngineAndTheGameIsBackToItsStartValueOnceTheHostIsDisposed()
    {
        // the engine, the game and these tests are loaded again in a context of their own, so their statics start
        // fresh, as in a new process: nothing that earlier tests (or test discovery) set can hide a leak
        var context = new FreshStatics();
        try
        {
            var copy = context.LoadFromAssemblyPath(typeof(StaticResetTests).Assembly.Location);
            var check = copy.GetType(typeof(StaticResetTests).FullName!)!
                .GetMethod(nameof(LeftSetAfterAGameStart), BindingFlags.Static | BindingFlags.NonPublic)!;
            var leftSet = (List<string>)check.Invoke(null, null)!;

            Assert.True(leftSet.Count == 0,
                "statics a game start left set after its host was disposed (register a reset with EngineStatics, "
                + "or list a cache that is safe to keep, with its reason):\n" + string.Join("\n", leftSet));
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>Starts the game on a headless host, disposes it, and names each writable static not back at its start value.</summary>
    internal static List<string> LeftSetAfterAGameStart()
    {
        var statics = WritableStatics(typeof(World).Assembly).Concat(WritableStatics(typeof(GameEntry).Assembly))
            .Where(f => !s_keptOnPurpose.Contains(Name(f)))
            .ToList();
        // the first read runs each type's initialiser (some set statics of other types); the second takes the start values
        foreach (var field in statics)
        {
            field.GetValue(null);
        }
        object?[] start = statics.Select(f => f.GetValue(null)).ToArray();

        using (var game = new GameFixture())
        {
            game.Host.Step(30);
        }

        return statics.Where((f, i) => !SameValue(start[i], f.GetValue(null)))
            .Select(f => $"{Name(f)} = {Describe(f.GetValue(null))}")
            .ToList();
    }

    /// <summary>Static fields that code can assign: not constant, not read-only; those behind properties and events included.</summary>
    private static IEnumerable<FieldInfo> WritableStatics(Assembly assembly)
    {
        const BindingFlags STATICS = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return ClosedTypes(assembly).SelectMany(t => t.GetFields(STATICS)).Where(f => !f.IsLiteral && !f.IsInitOnly);
    }

    /// <summary>
    /// The assembly's types, each generic one in the closed forms the assembly derives from (the statics of a
    /// generic singleton base exist once per type argument); the compiler's own lambda caches are left out.
    /// </summary>
    private static IEnumerable<Type> ClosedTypes(Assembly assembly)
    {
        var types = assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)).ToList();
        var closed = new HashSet<Type>(types.Where(t => !t.ContainsGenericParameters));
        foreach (var type in types)
        {
            for (var b = type.BaseType; b is not null; b = b.BaseType)
            {
                if (b.IsGenericType && !b.ContainsGenericParameters && b.Assembly == assembly)
                {
                    closed.Add(b);
                }
            }
        }
        return closed;
    }

    /// <summary>
    /// Whether a static holds its start value again: an equal value, an empty collection where it started empty,
    /// or a fresh object of the start one's type with the same public values (a reset that puts in a new default).
    /// </summary>
    private static bool SameValue(object? start, object? now)
    {
        if (Equals(start, now))
        {
            return true;
        }
        if (start is null || now is null || start.GetType() != now.GetType() || start is Delegate)
        {
            return false;
        }
        if (start is ICollection startItems && now is ICollection nowItems)
        {
            return startItems.Count == 0 && nowItems.Count == 0;
        }
        return start.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.CanRead && p.GetIndexParameters().Length == 0)
            .All(p => Equals(Read(p, start), Read(p, now)));
    }

    private static object? Read(PropertyInfo property, object target)
    {
        try
        {
            return property.GetValue(target);
        }
        catch (TargetInvocationException e)
        {
            return e.InnerException?.GetType();
        }
    }

    private static string Name(FieldInfo field)
    {
        var type = field.DeclaringType!;
        string name = type.IsGenericType
            ? $"{type.Namespace}.{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(a => a.Name))}>"
            : type.FullName!;
        return $"{name}.{field.Name}";
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        ICollection items => $"{value.GetType().Name} of {items.Count}",
        Delegate d => $"{d.GetInvocationList().Length} handler(s), the first {d.Method.DeclaringType?.Name}.{d.Method.Name}",
        _ => value.ToString() ?? value.GetType().Name,
    };

    /// <summary>A load context that loads its own copies of the engine, the game and these tests.</summary>
    private sealed class FreshStatics() : AssemblyLoadContext("fresh statics", isCollectible: true)
    {
        private static readonly string[] s_own = ["Curbside.Engine", "Curbside.Game", "Curbside.Game.Tests"];

        protected override Assembly? Load(AssemblyName assemblyName) =>
            s_own.Contains(assemblyName.Name)
                ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, assemblyName.Name + ".dll"))
                : null;
    }
}
