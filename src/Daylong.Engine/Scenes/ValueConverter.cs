/*
 * Writes JSON values into members of live objects by reflection. Assign finds the member by name
 * and either sets it at once or, when the value contains a reference and the load is not yet
 * resolving, hands the work to load.Defer. AssignNow then binds a hook in place or calls Convert,
 * which picks a conversion from the target type and recurses through dictionaries, collections and
 * nested objects. A spot travels with each value so that a failure can name its place in the
 * content, and a scope travels along for reference lookups.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Daylong.Engine.Scenes;

/// <summary>Turns written values into field values of the field's type, and assigns them by name.</summary>
internal sealed class ValueConverter
{
    readonly SceneLoad load;

    public ValueConverter(SceneLoad load)
    {
        this.load = load;
        References = new ReferenceResolver(load);
        // Needs References, so that property has to be set first.
        Hooks = new HookBinder(this, References);
    }

    public ReferenceResolver References { get; }

    public HookBinder Hooks { get; }

    /// <summary>Sets the member <paramref name="name"/> of <paramref name="target"/>; waits for the resolve step when the value holds references.</summary>
    public void Assign(object target, string name, FieldValue value)
    {
        var type = target.GetType();
        // The lookup runs before any deferral, so an unknown name fails here and not later in the
        // resolve step.
        var member = SceneMembers.Find(type, name) ?? throw value.Spot.Fail($"unknown field '{name}' on {type.Name}");
        if (!load.Resolving && NeedsResolve(value.Value)) load.Defer(() => AssignNow(target, member, value));
        else AssignNow(target, member, value);
    }

    void AssignNow(object target, SceneMember member, FieldValue value)
    {
        var (v, spot, scope) = value;
        // A hook already held by the target is kept and bound in place. Only a null one is
        // created, which needs a writable member.
        if (HookBinder.IsHook(member.Type))
        {
            var hook = member.Get(target);
            if (hook == null)
            {
                if (!member.CanWrite) throw spot.Fail($"hook '{member.Name}' is read-only and not created by {target.GetType().Name}");
                hook = Activator.CreateInstance(member.Type)!;
                member.Set(target, hook);
            }
            Hooks.Bind(hook, v, spot, scope);
            return;
        }
        var converted = Convert(v, member.Type, spot, scope);
        try
        {
            // A member without a setter still works when it holds a growable list: its contents
            // are replaced, and a null value leaves it empty.
            if (member.CanWrite) member.Set(target, converted);
            else if (member.Get(target) is IList list)
            {
                list.Clear();
                if (converted is IEnumerable items)
                    foreach (var item in items) list.Add(item);
            }
            else throw spot.Fail($"field '{member.Name}' is read-only");
        }
        catch (TargetInvocationException e)
        {
            // The setter's own exception sits inside the reflection wrapper, so the inner message
            // is the one reported.
            throw spot.Fail($"setting '{member.Name}' failed: {e.InnerException?.Message}", e.InnerException);
        }
    }

    /// <summary>True when the value holds a reference anywhere inside, so it must wait for every object to exist.</summary>
    public static bool NeedsResolve(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => ReferenceResolver.IsReference(v) || v.EnumerateObject().Any(p => NeedsResolve(p.Value)),
        JsonValueKind.Array => v.EnumerateArray().Any(NeedsResolve),
        _ => false,
    };

    /// <summary>
    /// Tests run from specific to general and the first match wins, so moving a line can change how
    /// a type is read. Nested, at the end, takes what no earlier test claimed.
    /// </summary>
    public object? Convert(JsonElement v, Type t, JsonSpot spot, IdScope scope)
    {
        // Unwraps T? first: null stays null, and [1, 2, 3] for a Vector3? is converted as a plain
        // Vector3.
        if (Nullable.GetUnderlyingType(t) is { } inner)
            return v.ValueKind == JsonValueKind.Null ? null : Convert(v, inner, spot, scope);
        // Settles null for the remaining types, so the branches below receive a written value.
        if (v.ValueKind == JsonValueKind.Null)
            return t.IsValueType ? throw spot.Fail($"null is not a {t.Name}") : null;
        if (t == typeof(string)) return JsonValues.String(v, spot);
        // bool is a primitive too, so it has to be tested before the number branch, which has no
        // case for it.
        if (t == typeof(bool)) return JsonValues.Bool(v, spot);
        if (t.IsEnum) return EnumValue(v, t, spot);
        if (t.IsPrimitive || t == typeof(decimal)) return Number(v, t, spot);
        if (t == typeof(Vector2)) return JsonValues.Vector2(v, spot);
        if (t == typeof(Vector3)) return JsonValues.Vector3(v, spot);
        if (t == typeof(Vector4)) return JsonValues.Vector4(v, spot);
        if (t == typeof(Quaternion)) return JsonValues.Rotation(v, spot);
        // Comes before the object branches, so that a written path loads an asset instead of being
        // read as fields.
        if (load.Assets.IsAssetType(t)) return Asset(v, t, spot);
        // The positional pattern does not match null, so types that DictionaryTypes turns down
        // fall through to the next test.
        if (DictionaryTypes(t) is var (keyType, valueType)) return Dictionary(v, keyType, valueType, spot, scope);
        if (ElementType(t) is { } element) return Collection(v, t, element, spot, scope);
        if (HookBinder.IsHook(t))
        {
            var hook = Activator.CreateInstance(t)!;
            Hooks.Bind(hook, v, spot, scope);
            return hook;
        }
        if (ReferenceResolver.IsReferenceType(t))
        {
            if (!ReferenceResolver.IsReference(v))
                throw spot.Fail($"expected a reference ({{\"ref\": id}} or {{\"path\": \"/A/B\"}}) for {t.Name}, got {JsonValues.Describe(v)}");
            return References.Resolve(v, t, spot, scope);
        }
        // Interfaces count as abstract here. None of these types can be built from written fields,
        // so they fail with a clear message before Nested tries.
        if (t.IsAbstract || t == typeof(object) || typeof(Delegate).IsAssignableFrom(t) || t.IsPointer)
            throw spot.Fail($"fields of type {t.Name} cannot be set from content files");
        // One struct can have three written forms: a string goes to its Parse method, an array to
        // a constructor taking numbers, and an object to Nested. Classes do not get the array
        // form.
        if (v.ValueKind == JsonValueKind.String && ParseMethod(t) is { } parse) return Parse(v, t, parse, spot);
        if (v.ValueKind == JsonValueKind.Array && t.IsValueType) return FromNumbers(v, t, spot);
        return Nested(v, t, spot, scope);
    }

    static object EnumValue(JsonElement v, Type t, JsonSpot spot)
    {
        string names = string.Join(", ", Enum.GetNames(t));
        if (v.ValueKind != JsonValueKind.String) throw spot.Fail($"expected a name of {t.Name} ({names}), got {JsonValues.Describe(v)}");
        return EnumName(v.GetString()!, t, spot);
    }

    static object EnumName(string s, Type t, JsonSpot spot)
    {
        string names = string.Join(", ", Enum.GetNames(t));
        // Enum.TryParse also reads digits as the underlying value, so text such as "2" or "-1" is
        // turned away to keep content written in names.
        bool numeric = s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-');
        // A combination such as "A, B" is usually not a defined value by itself, so flags
        // enumerations skip the IsDefined test. Names are case-sensitive.
        if (!numeric && Enum.TryParse(t, s, ignoreCase: false, out var value)
            && (Enum.IsDefined(t, value!) || t.IsDefined(typeof(FlagsAttribute))))
            return value!;
        throw spot.Fail($"'{s}' is not a name of {t.Name} ({names})");
    }

    static object Number(JsonElement v, Type t, JsonSpot spot)
    {
        // A char is written as a string of exactly one UTF-16 unit; an empty string fails, and so
        // does a character that needs a surrogate pair.
        if (t == typeof(char))
        {
            var s = JsonValues.String(v, spot);
            return s.Length == 1 ? s[0] : throw spot.Fail($"expected one character, got \"{s}\"");
        }
        if (v.ValueKind != JsonValueKind.Number) throw spot.Fail($"expected a number for {t.Name}, got {JsonValues.Describe(v)}");
        // The TryGet calls yield null for a value that does not fit, which the line after the
        // switch turns into a failure. IntPtr and UIntPtr are primitives as well and end in the
        // last arm.
        object? n = Type.GetTypeCode(t) switch
        {
            TypeCode.Single => JsonValues.Float(v, spot),
            TypeCode.Double => JsonValues.Double(v, spot),
            TypeCode.Decimal => v.TryGetDecimal(out var m) ? m : null,
            TypeCode.Int32 => v.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => v.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => v.TryGetInt16(out var h) ? h : null,
            TypeCode.Byte => v.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => v.TryGetSByte(out var sb) ? sb : null,
            TypeCode.UInt16 => v.TryGetUInt16(out var uh) ? uh : null,
            TypeCode.UInt32 => v.TryGetUInt32(out var u) ? u : null,
            TypeCode.UInt64 => v.TryGetUInt64(out var ul) ? ul : null,
            _ => throw spot.Fail($"fields of type {t.Name} cannot be set from content files"),
        };
        // Reached with null by 300 for a byte, -1 for a uint or 1.5 for an int.
        return n ?? throw spot.Fail($"expected a whole number in the range of {t.Name}, got {v.GetRawText()}");
    }

    /// <summary>
    /// Accepts "path" or {"asset": "path"}. In the second form v is replaced by the inner value and
    /// the spot moves to the asset key, so later errors point at the path itself.
    /// </summary>
    object Asset(JsonElement v, Type t, JsonSpot spot)
    {
        var at = spot;
        if (v.ValueKind == JsonValueKind.Object)
        {
            JsonValues.OnlyKeys(v, spot, "an asset", "asset");
            if (!v.TryGetProperty("asset", out v)) throw spot.Fail($"expected an asset path for {t.Name}");
            at = spot.Key("asset");
        }
        if (v.ValueKind != JsonValueKind.String) throw at.Fail($"expected an asset path for {t.Name}, got {JsonValues.Describe(v)}");
        try
        {
            return load.Assets.Load(t, v.GetString()!, at.ToString());
        }
        catch (SceneLoadException e)
        {
            // Rethrown with the place that asked for the asset, keeping the loader's exception as
            // the cause. Other exception types pass through unchanged.
            throw at.Fail($"{t.Name} asset could not be loaded: {e.Message}", e);
        }
    }

    /// <summary>A public static Parse(string) of the type itself, which lets a string stand for the value ("#ff8800").</summary>
    static MethodInfo? ParseMethod(Type t)
    {
        // The return type must be exactly t, so a Parse that yields something else is ignored.
        var m = t.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string)]);
        return m != null && m.ReturnType == t ? m : null;
    }

    static object Parse(JsonElement v, Type t, MethodInfo parse, JsonSpot spot)
    {
        try
        {
            // Without DoNotWrapExceptions a FormatException would arrive inside a
            // TargetInvocationException and slip past the filter below.
            return parse.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [v.GetString()], null)!;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
        {
            throw spot.Fail($"\"{v.GetString()}\" is not a {t.Name}: {e.Message}", e);
        }
    }

    /// <summary>A struct from [a, b, c]: a public constructor taking that many numbers (optional ones may be left out).</summary>
    static object FromNumbers(JsonElement v, Type t, JsonSpot spot)
    {
        int n = v.GetArrayLength();
        // thousands of blocks each write a colour: the constructor is looked for once per type and count
        var (ctor, ps) = NumberConstructors.GetOrAdd((t, n), static key =>
        {
            // Takes the first constructor that fits in reflection order. [1, 0.5, 0] fits (float,
            // float, float, float = 1): three leading numbers, and the fourth has a default. An
            // empty array fits only when no parameter is required.
            var c = key.Type.GetConstructors().FirstOrDefault(c =>
            {
                var ps = c.GetParameters();
                return ps.Length >= key.Count && ps.Take(key.Count).All(p => IsNumber(p.ParameterType)) && ps.Skip(key.Count).All(p => p.HasDefaultValue);
            });
            // A miss is stored as a null constructor, so a failed search is not repeated either.
            return (c, c?.GetParameters() ?? []);
        });
        if (ctor == null) throw spot.Fail($"{t.Name} cannot be made from an array of {n} values");
        var args = new object?[ps.Length];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Converts to the parameter's own type, so the same written 1 becomes a float or a
            // byte as the constructor needs.
            args[i] = Number(item, ps[i].ParameterType, spot.At(i));
            i++;
        }
        // Continues from where the values ended: with three values and four parameters, i is 3 and
        // only the last argument takes its default.
        for (; i < ps.Length; i++) args[i] = ps[i].DefaultValue;
        return ctor.Invoke(args);
    }

    /// <summary>
    /// Static and shared by all converters, hence the concurrent type. The count is part of the key
    /// because a type may have different constructors for three and four numbers.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, int Count), (ConstructorInfo? Ctor, ParameterInfo[] Parameters)> NumberConstructors = new();

    /// <summary>
    /// decimal is not a primitive, so a constructor with a decimal parameter is not matched by a
    /// written value.
    /// </summary>
    static bool IsNumber(Type t) => t.IsPrimitive && t != typeof(bool) && t != typeof(char) && t != typeof(IntPtr) && t != typeof(UIntPtr);

    /// <summary>The element type of an array or list type, or null.</summary>
    public static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        // Only these exact generic types count, because Collection builds a List of the element
        // type, which can be assigned to each of them. A HashSet, for example, gives null.
        return def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
               || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>)
            ? t.GetGenericArguments()[0]
            : null;
    }

    /// <summary>The key and value types of a dictionary type keyed by strings or enumeration names, or null.</summary>
    static (Type Key, Type Value)? DictionaryTypes(Type t)
    {
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        // Dictionary builds a Dictionary<,>, which can be assigned to each of these three types.
        if (def != typeof(Dictionary<,>) && def != typeof(IDictionary<,>) && def != typeof(IReadOnlyDictionary<,>)) return null;
        var args = t.GetGenericArguments();
        return args[0] == typeof(string) || args[0].IsEnum ? (args[0], args[1]) : null;
    }

    /// <summary>{ "key": value, ... }: keys are strings or names of the key's enumeration.</summary>
    object Dictionary(JsonElement v, Type keyType, Type valueType, JsonSpot spot, IdScope scope)
    {
        JsonValues.Object(v, spot);
        var dict = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(keyType, valueType))!;
        foreach (var p in v.EnumerateObject())
        {
            var at = spot.Key(p.Name);
            object key = keyType == typeof(string) ? p.Name : EnumName(p.Name, keyType, at);
            // Set through the indexer, so a key written twice keeps the later value instead of
            // throwing.
            dict[key] = Convert(p.Value, valueType, at, scope);
        }
        return dict;
    }

    object Collection(JsonElement v, Type t, Type element, JsonSpot spot, IdScope scope)
    {
        JsonValues.Array(v, spot);
        // Items gather in a list first. List and interface targets receive that list itself, and
        // only an array target costs a copy.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int i = 0;
        foreach (var item in v.EnumerateArray()) list.Add(Convert(item, element, spot.At(i++), scope));
        if (!t.IsArray) return list;
        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>A plain class or struct from an object of its fields; records without an empty constructor use their constructor by parameter names.</summary>
    object Nested(JsonElement v, Type t, JsonSpot spot, IdScope scope)
    {
        if (v.ValueKind != JsonValueKind.Object) throw spot.Fail($"expected an object of {t.Name} fields, got {JsonValues.Describe(v)}");
        // Holds the keys the constructor consumed, spelled as written, so the field loop below
        // does not assign them a second time.
        var used = new HashSet<string>(StringComparer.Ordinal);
        object instance;
        // Private parameterless constructors count too. A struct without a declared one gives null
        // here, although it can still be created zeroed.
        var empty = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // a struct's constructor carries its defaults (a colour's alpha of 1), so it is used when the fields fill it
        bool structCtor = t.IsValueType && empty == null && FillingConstructor(v, t) != null;
        try
        {
            // Three outcomes: a parameterless constructor is used when there is one, a struct that
            // no constructor fits starts zeroed, and everything else goes through Construct. With
            // (r, g, b, a = 1), writing r, g and b calls the constructor, while r alone starts
            // from zeros.
            if (empty != null || (t.IsValueType && !structCtor)) instance = Activator.CreateInstance(t, nonPublic: true)!;
            else instance = Construct(v, t, spot, scope, used);
        }
        catch (TargetInvocationException e)
        {
            throw spot.Fail($"creating {t.Name} failed: {e.InnerException?.Message}", e.InnerException);
        }
        foreach (var p in v.EnumerateObject())
        {
            if (used.Contains(p.Name)) continue;
            var name = p.Name.StartsWith('@') ? p.Name[1..] : p.Name;
            var member = SceneMembers.Find(t, name) ?? throw spot.Key(p.Name).Fail($"unknown field '{name}' on {t.Name}");
            // Assigns directly, without another deferral: NeedsResolve searches nested values, so
            // Assign has already held back the whole outer value if a reference lies anywhere
            // inside.
            AssignNow(instance, member, new FieldValue(p.Value, spot.Key(p.Name), scope));
        }
        return instance;
    }

    /// <summary>The public constructor with the most parameters that the written keys (or parameter defaults) fill.</summary>
    static ConstructorInfo? FillingConstructor(JsonElement v, Type t)
    {
        // Ignores case so that a key "width" can fill a parameter named Width.
        var keys = v.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        // The longest match wins: with x, y and z written, (x, y, z) is chosen over (x, y), which
        // would leave z to the field loop.
        return t.GetConstructors()
            .Where(c => c.GetParameters().Length > 0 && c.GetParameters().All(p => keys.Contains(p.Name!) || p.HasDefaultValue))
            .OrderByDescending(c => c.GetParameters().Length)
            .FirstOrDefault();
    }

    object Construct(JsonElement v, Type t, JsonSpot spot, IdScope scope, HashSet<string> used)
    {
        var keys = v.EnumerateObject().ToDictionary(p => p.Name, p => p.Value, StringComparer.OrdinalIgnoreCase);
        var ctor = FillingConstructor(v, t) ?? throw spot.Fail($"{t.Name} has no constructor that the written fields fill");
        var args = ctor.GetParameters().Select(p =>
        {
            // FillingConstructor accepted this constructor, so a parameter without a key is sure
            // to have a default.
            if (!keys.TryGetValue(p.Name!, out var value)) return p.DefaultValue;
            // Fetches the key as written, since the lookup ignored case: for "R" and parameter r,
            // used must hold "R" or Nested would assign it again.
            var key = v.EnumerateObject().First(k => string.Equals(k.Name, p.Name, StringComparison.OrdinalIgnoreCase)).Name;
            used.Add(key);
            return Convert(value, p.ParameterType, spot.Key(key), scope);
        }).ToArray();
        return ctor.Invoke(args);
    }
}
