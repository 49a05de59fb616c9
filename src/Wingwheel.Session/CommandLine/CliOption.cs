using System.CommandLine;
using System.Globalization;

namespace Wingwheel.Session.CommandLine;

/// <summary>
/// One command-line option: its name, the name of its value, a one-line description and where the parsed
/// value goes in <see cref="PlayOptions"/>. Values are checked while parsing, so a run never starts on one
/// that is out of range.
/// </summary>
public abstract class CliOption
{
    private protected CliOption(string name, string? valueName, string description)
    {
        Name = name;
        ValueName = valueName;
        Description = description;
    }

    public string Name { get; }

    /// <summary>The value as the help shows it (<c>N</c>, <c>FILE</c>...); null for a flag.</summary>
    public string? ValueName { get; }

    /// <summary>What it does, with its range and default: the one line of the help.</summary>
    public string Description { get; }

    internal abstract Option Symbol { get; }

    internal abstract void Apply(ParseResult result, PlayOptions options);

    /// <summary>A switch without a value.</summary>
    public static CliOption Flag(string name, string description, Action<PlayOptions> set) =>
        new Typed<bool>(name, null, description, static _ => true, (o, _) => set(o), ArgumentArity.Zero);

    /// <summary>A word or path.</summary>
    public static CliOption Text(string name, string valueName, string description, Action<PlayOptions, string> set) =>
        new Typed<string>(name, valueName, description,
            t => t.StartsWith("--", StringComparison.Ordinal) || t.Trim().Length == 0 ? throw new FormatException($"option {name} needs a value") : t, set);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static CliOption Whole(string name, string valueName, int min, int max, string description, Action<PlayOptions, int> set, string? defaultValue = null)
    {
        var range = min == int.MinValue && max == int.MaxValue
            ? "a whole number"
            : $"a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
        return new Typed<int>(name, valueName, Line(description, range, defaultValue),
            t => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
                ? v
                : throw new FormatException($"option {name} takes {range}, not '{t}'"),
            set);
    }

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static CliOption Number(string name, string valueName, float min, float max, string description, Action<PlayOptions, float> set, string? defaultValue = null)
    {
        var range = $"a number from {F(min)} to {F(max)}";
        return new Typed<float>(name, valueName, Line(description, range, defaultValue),
            t => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max
                ? v
                : throw new FormatException($"option {name} takes {range}, not '{t}'"),
            set);
    }

    /// <summary>A value that may be given more than once; each one is passed to <paramref name="add"/> in order.</summary>
    public static CliOption Repeated(string name, string valueName, string description, Action<PlayOptions, string> add) =>
        new Many(name, valueName, description, add);

    private static string Line(string description, string range, string? defaultValue) =>
        defaultValue is null ? $"{description} ({range})" : $"{description} ({range}; default {defaultValue})";

    private static string F(float v) => v.ToString("0.######", CultureInfo.InvariantCulture);

    private sealed class Typed<T> : CliOption
    {
        private readonly Option<T> _option;
        private readonly Action<PlayOptions, T> _set;

        public Typed(string name, string? valueName, string description, Func<string, T> parse, Action<PlayOptions, T> set, ArgumentArity? arity = null)
            : base(name, valueName, description)
        {
            _set = set;
            _option = new Option<T>(name)
            {
                Description = description,
                HelpName = valueName,
                Arity = arity ?? ArgumentArity.ExactlyOne,
                CustomParser = r =>
                {
                    if (r.Tokens.Count == 0)
                    {
                        return parse("");
                    }
                    try
                    {
                        return parse(r.Tokens[0].Value);
                    }
                    catch (FormatException e)
                    {
                        r.AddError(e.Message);
                        return default!;
                    }
                },
            };
        }

        internal override Option Symbol => _option;

        internal override void Apply(ParseResult result, PlayOptions options)
        {
            if (result.GetResult(_option) is { Implicit: false })
            {
                _set(options, result.GetValue(_option)!);
            }
        }
    }

    private sealed class Many : CliOption
    {
        private readonly Option<string[]> _option;
        private readonly Action<PlayOptions, string> _add;

        public Many(string name, string valueName, string description, Action<PlayOptions, string> add)
            : base(name, valueName, description + " (may be given more than once)")
        {
            _add = add;
            _option = new Option<string[]>(name)
            {
                Description = Description,
                HelpName = valueName,
                Arity = ArgumentArity.OneOrMore,
                AllowMultipleArgumentsPerToken = false,
            };
        }

        internal override Option Symbol => _option;

        internal override void Apply(ParseResult result, PlayOptions options)
        {
            foreach (var v in result.GetValue(_option) ?? [])
            {
                _add(options, v);
            }
        }
    }
}
