/*
 * Turns YAML nodes into simple .NET values and classifies types for the rest of the content code.
 * Parse picks a branch by target type and hands numbers, enums, vectors and colours to private
 * helpers; Numbers, which vectors and listed colours share, can also be called directly. Bad
 * content is reported by returning null with problem set, so callers test the result and not an
 * exception. Describe supplies the "expected" half of most messages. Nothing here changes after
 * start-up, and numbers are read with the invariant culture, so a file parses alike on each
 * machine.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>Scalars, vectors and colours: the values that need no building, only parsing.</summary>
internal static class ContentValues
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// A type accepted here needs its own branch in Parse and wording in Describe; without the
    /// branch, Parse ends with a null value and reports a mismatch even for well-written content.
    /// </summary>
    public static bool IsSimple(Type type) =>
        type == typeof(string) || type == typeof(bool) || type.IsEnum || IsInteger(type) || IsReal(type)
        || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);

    /// <summary>A class or struct the content format writes as a mapping of its public members (assets are named, never written out).</summary>
    public static bool IsPlainData(Type type, AssetLibrary assets) => IsPlainShape(type) && assets.KindOf(type) == null;

    /// <summary>
    /// Judges the type alone, without asking the asset library, so Describe can use it too. An enum
    /// declared outside System also passes, so callers test for enums first, as Describe and
    /// ObjectCopier.CopyValue do.
    /// </summary>
    private static bool IsPlainShape(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Template)) return false;
        // The dot in "System." keeps a namespace such as SystemX from being caught. This line
        // rules out List<T>, dictionaries and the System.Numerics vectors.
        if (type.Namespace is "System" || type.Namespace?.StartsWith("System.", StringComparison.Ordinal) == true) return false;
        // A struct can be created even when reflection finds no parameterless constructor; a class
        // needs a public one, because ObjectCopier makes its copy through
        // Activator.CreateInstance.
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null;
    }

    /// <summary>
    /// A type added here also needs a case in Range, whose last branch treats whatever is left as
    /// ulong.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    private static bool IsReal(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    /// <summary>
    /// The wording is a phrase that fits after "expected", and ParseVector also passes it to
    /// Numbers as the shape. Order matters: enums must come before the IsPlainShape test, which
    /// would call them mappings.
    /// </summary>
    public static string Describe(Type type)
    {
        if (type == typeof(string)) return "text";
        if (type == typeof(bool)) return "true or false";
        if (IsInteger(type)) return "a whole number";
        if (IsReal(type)) return "a number";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Quaternion)) return "Euler degrees [x, y, z]";
        // The quotes are part of the advice: in YAML an unquoted # after a space starts a comment,
        // so the colour would be lost.
        if (type == typeof(Color)) return "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a]";
        if (IsPlainShape(type)) return $"a mapping of {type.Name} fields";
        return $"a {type.Name}";
    }

    /// <summary>
    /// Parses a simple value; <paramref name="problem"/> is set to the whole complaint, saying what was found and
    /// what is wrong with it, when it does not fit.
    /// </summary>
    public static object? Parse(YamlNode node, Type type, out string? problem)
    {
        problem = null;
        // Text is kept exactly as written, without the trimming other scalars get, so 5 in a
        // string field becomes "5". A scalar without a value becomes an empty string.
        if (type == typeof(string) && node is YamlScalarNode text) return text.Value ?? "";
        // Vectors, colours and flag lists are handled before the scalar check below, which would
        // refuse their sequence form.
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
            return ParseVector(node, type, out problem);
        if (type == typeof(Color)) return ParseColor(node, out problem);
        // A list given for an enum without the Flags attribute skips this branch and is refused
        // below as not being a scalar.
        if (type.IsEnum && node is YamlSequenceNode flags && type.IsDefined(typeof(FlagsAttribute), false))
            return ParseFlags(flags, type, out problem);
        if (node is not YamlScalarNode { Value: { } s })
        {
            problem = $"expected {Describe(type)}, got {ContentReader.Describe(node)}";
            return null;
        }
        s = s.Trim();
        if (IsInteger(type)) return ParseWhole(s, type, out problem);
        if (IsReal(type)) return ParseReal(s, type, out problem);
        // Null stands for "no match" here, whether the text is neither true nor false, the enum
        // name is unknown, or the type has no branch.
        object? value = type == typeof(bool)
            ? s.Equals("true", StringComparison.OrdinalIgnoreCase) ? true : s.Equals("false", StringComparison.OrdinalIgnoreCase) ? false : null
            : type.IsEnum ? ParseEnum(s, type) : null;
        if (value == null) problem = $"expected {Describe(type)}, got {ContentReader.Describe(node)}";
        return value;
    }

    private static object? ParseWhole(string s, Type type, out string? problem)
    {
        problem = null;
        // BigInteger reads any length of digits, so a value too big even for ulong is reported as
        // out of range and not as "not a whole number". Only a leading sign is allowed: 1.0 and
        // 1e3 are refused.
        if (!BigInteger.TryParse(s, NumberStyles.AllowLeadingSign, Invariant, out var whole))
        {
            problem = $"expected a whole number, got \"{s}\"";
            return null;
        }
        // Both ends are included: for a byte, 255 passes and 300 is refused with the range 0 to
        // 255.
        var (min, max) = Range(type);
        if (whole < min || whole > max)
        {
            problem = $"{s} is out of range for this field (a whole number from {min} to {max})";
            return null;
        }
        // BigInteger does not implement IConvertible, which Convert.ChangeType needs, so the value
        // goes through decimal. The range check has already bounded it well within decimal, so
        // neither step overflows.
        return Convert.ChangeType((decimal)whole, type, Invariant);
    }

    private static (BigInteger Min, BigInteger Max) Range(Type t) =>
        t == typeof(int) ? (int.MinValue, int.MaxValue)
        : t == typeof(long) ? (long.MinValue, long.MaxValue)
        : t == typeof(short) ? (short.MinValue, short.MaxValue)
        : t == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue)
        : t == typeof(byte) ? (byte.MinValue, byte.MaxValue)
        : t == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue)
        : t == typeof(uint) ? (uint.MinValue, uint.MaxValue)
        : (ulong.MinValue, ulong.MaxValue);

    /// <summary>
    /// Every real type is read as a double first, and Real has refused non-finite values before any
    /// cast below.
    /// </summary>
    private static object? ParseReal(string s, Type type, out string? problem)
    {
        if (Real(s, type == typeof(float), out double real) is { } why)
        {
            problem = why == NotANumber ? $"expected a number, got \"{s}\"" : $"expected a finite number, got {s} ({why})";
            return null;
        }
        problem = null;
        if (type == typeof(float)) return (float)real;
        if (type == typeof(decimal))
        {
            // A finite double can still exceed decimal: 1e30 passes Real, but the cast throws
            // because decimal ends near 7.92E+28.
            try { return (decimal)real; }
            catch (OverflowException) { problem = $"expected a finite number, got {s} ({TooLarge(decimal.MaxValue)})"; return null; }
        }
        return real;
    }

    /// <summary>
    /// Doubles as a marker: ParseReal and Numbers compare the reason with it to choose their
    /// wording, so it must stay different from the other reasons Real returns.
    /// </summary>
    private const string NotANumber = "not a number";

    /// <summary>Why <paramref name="s"/> is not a finite number (of float range when <paramref name="single"/>); null when it is one.</summary>
    private static string? Real(string s, bool single, out double value)
    {
        if (!double.TryParse(s, NumberStyles.Float, Invariant, out value))
            return IsYamlSpecial(s) ? "NaN and infinities are not allowed" : NotANumber;
        if (!double.IsFinite(value)) return "NaN and infinities are not allowed";
        // 1e39 is finite as a double but becomes infinity as a float, so the narrowed value is
        // what gets tested.
        if (single && !float.IsFinite((float)value)) return TooLarge(float.MaxValue);
        return null;
    }

    private static string TooLarge(IFormattable max) => $"beyond the largest a field holds, {max.ToString("G3", Invariant)}";

    /// <summary>YAML's own spellings of NaN and the infinities, which .NET does not read.</summary>
    private static bool IsYamlSpecial(string s)
    {
        // Signs are dropped first, so -.inf and +.inf are recognised along with .inf.
        string t = s.TrimStart('+', '-');
        return t is ".nan" or ".NaN" or ".NAN" or ".inf" or ".Inf" or ".INF";
    }

    /// <summary>
    /// Accepts names only, so a numeric value such as 3 gives null. For a flags enum, "A, B" is
    /// split and each part is looked up by a recursive call; one unknown or empty part fails the
    /// whole text.
    /// </summary>
    private static object? ParseEnum(string s, Type type)
    {
        if (s.Contains(',') && type.IsDefined(typeof(FlagsAttribute), false))
        {
            long bits = 0;
            foreach (var part in s.Split(','))
            {
                var one = ParseEnum(part.Trim(), type);
                if (one == null) return null;
                bits |= Convert.ToInt64(one, Invariant);
            }
            return Enum.ToObject(type, bits);
        }
        // An exact match wins before case is ignored, so names that differ only in case can each
        // still be reached.
        foreach (var name in Enum.GetNames(type))
            if (name == s) return Enum.Parse(type, name);
        // One name that differs only in case is still what the designer meant.
        string? only = null;
        foreach (var name in Enum.GetNames(type))
        {
            if (!name.Equals(s, StringComparison.OrdinalIgnoreCase)) continue;
            // Two names match without regard to case, so the choice is ambiguous and counts as no
            // match.
            if (only != null) return null;
            only = name;
        }
        return only == null ? null : Enum.Parse(type, only);
    }

    private static object? ParseFlags(YamlSequenceNode seq, Type type, out string? problem)
    {
        problem = null;
        long bits = 0;
        foreach (var item in seq.Children)
        {
            // Each item must be a single name; the comma test stops ParseEnum from accepting a
            // combined "A, B" inside a list. An empty list skips the loop and yields the value 0.
            var one = item is YamlScalarNode { Value: { } s } && !s.Contains(',') ? ParseEnum(s.Trim(), type) : null;
            if (one == null) { problem = $"expected a list of {Describe(type)}, got {ContentReader.Describe(item)} in it"; return null; }
            bits |= Convert.ToInt64(one, Invariant);
        }
        return Enum.ToObject(type, bits);
    }

    /// <summary>
    /// Indexed by position to name the faulty part in an error, so an array passed to Numbers needs
    /// at least maxCount entries.
    /// </summary>
    private static readonly string[] Xyzw = { "x", "y", "z", "w" };
    private static readonly string[] Rgba = { "r", "g", "b", "a" };

    /// <summary>
    /// The numbers of a list written as <paramref name="shape"/> whose parts are named <paramref name="names"/>, such
    /// as [x, y, z]; null when it is something else, with <paramref name="problem"/> saying which part is wrong and why.
    /// </summary>
    public static float[]? Numbers(YamlNode node, string shape, string[] names, int minCount, int maxCount, out string? problem)
    {
        problem = null;
        if (node is not YamlSequenceNode seq || seq.Children.Count < minCount || seq.Children.Count > maxCount)
        {
            problem = node is YamlSequenceNode list
                ? $"expected {shape}, got a list of {list.Children.Count}"
                : $"expected {shape}, got {ContentReader.Describe(node)}";
            return null;
        }
        var result = new float[seq.Children.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var item = seq.Children[i];
            double v = 0;
            // Each part must fit a float, which makes the cast below finite.
            string? why = item is YamlScalarNode { Value: { } s } ? Real(s.Trim(), single: true, out v) : NotANumber;
            if (why != null)
            {
                string found = item is YamlScalarNode { Value: { } raw } ? raw : ContentReader.Describe(item);
                problem = why == NotANumber
                    ? $"{names[i]} of {shape} is not a number: {found}"
                    : $"{names[i]} of {shape} is not a finite number: {found} ({why})";
                return null;
            }
            result[i] = (float)v;
        }
        return result;
    }

    private static object? ParseVector(YamlNode node, Type type, out string? problem)
    {
        // Vector3 and Quaternion both take three numbers; for a quaternion they are Euler angles
        // in degrees, converted at the end.
        int want = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
        var n = Numbers(node, Describe(type), Xyzw, want, want, out problem);
        if (n == null) return null;
        if (type == typeof(Vector2)) return new Vector2(n[0], n[1]);
        if (type == typeof(Vector4)) return new Vector4(n[0], n[1], n[2], n[3]);
        var v = new Vector3(n[0], n[1], n[2]);
        return type == typeof(Quaternion) ? MathUtil.FromEuler(v) : v;
    }

    private static object? ParseColor(YamlNode node, out string? problem)
    {
        problem = null;
        if (node is YamlSequenceNode)
        {
            var n = Numbers(node, "[r, g, b] or [r, g, b, a]", Rgba, 3, 4, out problem);
            // With three numbers alpha is 1. List parts are passed on as written, with no 0 to 1
            // check here.
            return n == null ? null : new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        }
        if (node is YamlScalarNode { Value: { } s })
        {
            s = s.Trim();
            // The length counts the #, so exactly 6 or 8 hex digits are accepted; this number
            // style allows no sign or spaces.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, Invariant, out uint hex))
            {
                // Six digits are moved up to make room for a full alpha byte, giving both forms
                // the layout RRGGBBAA. "#FF8000" becomes FF8000FF, which yields 1, 128/255 (about
                // 0.5), 0 and alpha 1.
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new Color((hex >> 24) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
            }
        }
        problem = $"expected {Describe(typeof(Color))}, got {ContentReader.Describe(node)}";
        return null;
    }
}
