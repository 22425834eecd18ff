/*
 * Turns one YAML node from a scene file into a boxed .NET value of a type the caller asks for, or
 * into a short text saying what was expected. TryPlain takes the types one after another; single
 * values are parsed from the scalar's text, vectors from a list, and colours from either.
 * Floating-point numbers also go through Sensible, directly or by way of OddNumber, so that no
 * NaN, infinity or huge size gets through. Parsing uses the invariant culture, so "0.5" reads the
 * same on each machine. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace PawPals.Platform;

/// <summary>Plain scene-data values: text, numbers, flags, names of choices, vectors and colours.</summary>
internal static class SceneValues
{
    /// <summary>
    /// Guesses the type from the text, narrowest first: "7" becomes the int 7, "7.5" the float 7.5,
    /// and "3000000000", too big for an int, a float. Trying double first would turn whole numbers
    /// into floats. Null becomes an empty string.
    /// </summary>
    public static object ScalarArgument(string? text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            return i;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            return (float)d;
        return text ?? "";
    }

    /// <summary>
    /// Returns true with the value set, or false with the problem told. False with a null problem
    /// means the type is none of those handled here, so a caller can tell that apart from bad data.
    /// </summary>
    public static bool TryPlain(YamlNode node, Type type, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        // Null for a list or a mapping, which makes the text-based cases below fail; vectors and
        // colour lists read the node itself.
        var text = (node as YamlScalarNode)?.Value;
        if (type == typeof(string))
        {
            if (text == null)
                return Wrong(type, out problem);
            value = text;
            return true;
        }
        if (type == typeof(object))
        {
            // The value is set even when the node has no text, so go by the result and not by the
            // value.
            value = ScalarArgument(text);
            return text != null || Wrong(type, out problem);
        }
        if (type == typeof(bool))
        {
            // Exact lower case only: "True" and "yes" are refused.
            if (text is "true" or "false")
            {
                value = text == "true";
                return true;
            }
            return Wrong(type, out problem);
        }
        if (type == typeof(int) || type == typeof(long))
        {
            // Read as a long even for an int, so 3000000000 gets the "too big" message while 1.5
            // gets "expected a whole number".
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
            {
                if (type == typeof(int) && l is < int.MinValue or > int.MaxValue)
                {
                    problem = $"{text} is too big for a whole number here";
                    return false;
                }
                // The cast to object keeps the int an int; without it both branches would widen to
                // long and the box would hold the wrong type.
                value = type == typeof(int) ? (object)(int)l : l;
                return true;
            }
            return Wrong(type, out problem);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            {
                if (!Sensible(d, text, out problem))
                    return false;
                value = type == typeof(float) ? (object)(float)d : d;
                return true;
            }
            return Wrong(type, out problem);
        }
        if (type.IsEnum)
        {
            // Case counts. TryParse also takes digits, so IsDefined is needed to refuse a number
            // that no member has.
            if (text != null && Enum.TryParse(type, text, false, out var e) && Enum.IsDefined(type, e))
            {
                value = e;
                return true;
            }
            problem = $"\"{text}\" is not one of {string.Join(", ", Enum.GetNames(type))}";
            return false;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            var numbers = Numbers(node);
            // Checked before the count, so a list with a NaN in it is told about the NaN and not
            // about its length.
            if (OddNumber(node) is { } odd)
            {
                problem = odd;
                return false;
            }
            var want = type == typeof(Vector2) ? 2 : 3;
            if (numbers != null && numbers.Length != want)
            {
                problem = $"expected {Describe(type)}, not {numbers.Length} number{(numbers.Length == 1 ? "" : "s")}";
                return false;
            }
            if (numbers == null)
                return Wrong(type, out problem);
            value = type == typeof(Vector2)
                ? new Vector2(numbers[0], numbers[1])
                : new Vector3(numbers[0], numbers[1], numbers[2]);
            return true;
        }
        if (type == typeof(Color))
        {
            // Hex text is tried first; a node that is no such text falls through to the list form.
            if (text != null && Color.TryParseHex(text, out var c))
            {
                value = c;
                return true;
            }
            var n = Numbers(node);
            if (OddNumber(node) is { } odd)
            {
                problem = odd;
                return false;
            }
            if (n is { Length: 3 or 4 })
            {
                // Three numbers mean an opaque colour: alpha is then 1.
                value = new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
                return true;
            }
            return Wrong(type, out problem);
        }
        return false;
    }

    /// <summary>Scene numbers are places, sizes, times and counts: nothing beyond this is meant.</summary>
    public const double Largest = 1e6;

    /// <summary>Refuses "NaN", "Infinity" and numbers no scene means (1e300 would be infinity as a float).</summary>
    static bool Sensible(double d, string? text, out string? problem)
    {
        problem = null;
        // NaN needs its own test, since comparing it with Largest is false. Exactly 1000000 either
        // way still passes.
        if (double.IsNaN(d) || double.IsInfinity(d))
            problem = $"\"{text}\" is not a finite number";
        else if (Math.Abs(d) > Largest)
            problem = $"{text} is out of range (at most {Largest:0} either way)";
        return problem == null;
    }

    /// <summary>The problem of the first number in a list that is not finite or out of range.</summary>
    static string? OddNumber(YamlNode node)
    {
        if (node is not YamlSequenceNode seq)
            return null;
        foreach (var item in seq.Children)
        {
            // Items that are no number are passed over here; Numbers turns the whole list down for
            // them.
            if (item is YamlScalarNode s && double.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && !Sensible(d, s.Value, out var problem))
                return problem;
        }
        return null;
    }

    /// <summary>
    /// The result is false whatever the type, so a caller can set the problem and fail in one
    /// return.
    /// </summary>
    static bool Wrong(Type type, out string problem)
    {
        problem = $"expected {Describe(type)}";
        return false;
    }

    /// <summary>
    /// All or nothing: one item that is no number gives null. An empty list gives an empty array,
    /// so a vector reports "not 0 numbers".
    /// </summary>
    static float[]? Numbers(YamlNode node)
    {
        if (node is not YamlSequenceNode seq)
            return null;
        var result = new float[seq.Children.Count];
        for (var i = 0; i < result.Length; i++)
        {
            if (seq.Children[i] is not YamlScalarNode s || !float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]))
                return null;
        }
        return result;
    }

    /// <summary>
    /// The words must read on after "expected ". Types without a phrase fall back to their own
    /// name.
    /// </summary>
    public static string Describe(Type t) => t switch
    {
        _ when t == typeof(Vector2) => "two numbers [x, y]",
        _ when t == typeof(Vector3) => "three numbers [x, y, z]",
        _ when t == typeof(Color) => "a colour \"#rrggbb\" or [r, g, b, a]",
        _ when t == typeof(bool) => "true or false",
        _ when t == typeof(int) || t == typeof(long) => "a whole number",
        _ when t == typeof(float) || t == typeof(double) => "a number",
        _ when t == typeof(string) => "text",
        _ => t.Name,
    };
}
