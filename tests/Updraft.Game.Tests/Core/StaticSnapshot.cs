using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Updraft.Game.Core;

namespace Updraft.Game.Tests.Core;

/// <summary>
/// Every static field of the engine, the publisher layer and the game, found by reflection, and a
/// readable picture of what each holds: values, the contents of collections and of the objects they
/// point to, the listeners of events. Two pictures taken after two resets must be equal.
/// </summary>
internal static class StaticSnapshot
{
    internal static readonly Assembly[] Assemblies =
    {
        typeof(Engine.Core.Runtime).Assembly,
        typeof(QuindleServices.Quindle).Assembly,
        typeof(GameStatics).Assembly,
    };

    private const int MaxDepth = 6;

    /// <summary>A static field, with the name a reader knows it by (an auto-property by the property's name).</summary>
    internal sealed record StaticField(Type Owner, FieldInfo Field)
    {
        public string Name => TypeName(Owner) + "." + MemberName(Field);

        /// <summary>Assignable, or a read-only reference to something that can change inside (a list, a set of fields).</summary>
        public bool Mutable => !Field.IsInitOnly || !IsReadOnlyView(Field.FieldType) && CanChangeInside(Field.GetValue(null), new HashSet<object>(ReferenceEqualityComparer.Instance));
    }

    /// <summary>Every static field of the three assemblies, generic bases included as the game closes them.</summary>
    internal static List<StaticField> Fields() => Fields(Assemblies);

    /// <summary>Every static field of <paramref name="assemblies"/> (a fresh copy of the three, say).</summary>
    internal static List<StaticField> Fields(Assembly[] assemblies)
    {
        var owners = new HashSet<Type>();
        foreach (var asm in assemblies)
            foreach (var t in asm.GetTypes())
            {
                if (IsCompilerGenerated(t)) continue;
                if (!t.IsGenericTypeDefinition) owners.Add(t);
                // Statics of a generic base live once per closed type: take the closings the game makes.
                for (var b = t.BaseType; b != null; b = b.BaseType)
                    if (b.IsConstructedGenericType && assemblies.Contains(b.Assembly) && !b.ContainsGenericParameters)
                        owners.Add(b);
            }
        var fields = new List<StaticField>();
        foreach (var owner in owners.OrderBy(TypeName, StringComparer.Ordinal))
            foreach (var f in owner.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                fields.Add(new StaticField(owner, f));
            }
        return fields;
    }

    /// <summary>The picture of every field, by name, skipping the exempt ones.</summary>
    internal static Dictionary<string, string> Take(IEnumerable<StaticField> fields, IReadOnlyDictionary<string, string> exempt)
    {
        var picture = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in fields)
        {
            if (exempt.ContainsKey(f.Name)) continue;
            var sb = new StringBuilder();
            Describe(f.Field.GetValue(null), sb, 0, new HashSet<object>(ReferenceEqualityComparer.Instance));
            picture[f.Name] = sb.ToString();
        }
        return picture;
    }

    /// <summary>The fields whose pictures differ, each with both pictures.</summary>
    internal static List<string> Differences(Dictionary<string, string> before, Dictionary<string, string> after,
        string beforeLabel = "after the first reset: ", string afterLabel = "after the second reset:")
    {
        var list = new List<string>();
        foreach (var (name, was) in before)
            if (after.TryGetValue(name, out var now) && now != was)
                list.Add(name + "\n    " + beforeLabel + " " + Clip(was) + "\n    " + afterLabel + " " + Clip(now));
        return list;
    }

    private static string Clip(string s) => s.Length <= 400 ? s : s[..400] + "…";

    private static void Describe(object? v, StringBuilder sb, int depth, HashSet<object> seen)
    {
        switch (v)
        {
            case null: sb.Append("null"); return;
            case string s: sb.Append('"').Append(s).Append('"'); return;
            case float f: sb.Append(f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); return;
            case IFormattable when v.GetType().IsPrimitive || v is Enum or decimal or DateTime or DateTimeOffset or TimeSpan or Guid:
                sb.Append(((IFormattable)v).ToString(null, CultureInfo.InvariantCulture)); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case char c: sb.Append('\'').Append(c).Append('\''); return;
            case Type t: sb.Append("typeof(").Append(TypeName(t)).Append(')'); return;
            case MemberInfo m: sb.Append(m.DeclaringType?.Name).Append('.').Append(m.Name); return;
            case Delegate del:
                sb.Append("delegate[");
                foreach (var one in del.GetInvocationList())
                {
                    sb.Append(TypeName(one.Method.DeclaringType!)).Append('.').Append(one.Method.Name);
                    if (one.Target != null && !IsCompilerGenerated(one.Target.GetType())) sb.Append(" on ").Append(TypeName(one.Target.GetType()));
                    sb.Append(';');
                }
                sb.Append(']');
                return;
        }
        var type = v.GetType();
        if (!type.IsValueType && !seen.Add(v)) { sb.Append("(seen)"); return; }
        if (depth >= MaxDepth) { sb.Append(TypeName(type)).Append("{…}"); return; }
        if (v is IEnumerable items && v is not Pointer)
        {
            sb.Append(TypeName(type)).Append('[');
            int n = 0;
            foreach (var item in items)
            {
                if (n++ > 0) sb.Append(", ");
                Describe(item, sb, depth + 1, seen);
            }
            sb.Append(']');
            return;
        }
        sb.Append(TypeName(type)).Append('{');
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsPointer) continue;
                sb.Append(MemberName(f)).Append('=');
                Describe(f.GetValue(v), sb, depth + 1, seen);
                sb.Append(' ');
            }
        sb.Append('}');
    }

    /// <summary>A field typed as a read-only view promises that no one writes through it.</summary>
    private static bool IsReadOnlyView(Type t) =>
        t.IsInterface && t.Name.StartsWith("IReadOnly", StringComparison.Ordinal);

    private static bool CanChangeInside(object? v, HashSet<object> seen)
    {
        if (v == null || v is string or Delegate or MemberInfo) return false;
        var type = v.GetType();
        // A read-only field holds a copy of a struct that no one can write.
        if (type.IsValueType) return false;
        if (v is Array a) return a.Length > 0;
        if (!seen.Add(v)) return false;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || CanChangeInside(f.GetValue(v), seen)) return true;
        return false;
    }

    private static bool IsCompilerGenerated(Type t) =>
        t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<') ||
        (t.DeclaringType != null && IsCompilerGenerated(t.DeclaringType));

    private static string MemberName(FieldInfo f)
    {
        var n = f.Name;
        // An auto-property's field is "<Name>k__BackingField".
        return n.StartsWith('<') && n.EndsWith(">k__BackingField", StringComparison.Ordinal) ? n[1..n.IndexOf('>')] : n;
    }

    internal static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.DeclaringType != null && !t.IsGenericParameter ? TypeName(t.DeclaringType) + "." + t.Name : t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return name + "<" + string.Join(",", t.GetGenericArguments().Select(TypeName)) + ">";
    }
}
