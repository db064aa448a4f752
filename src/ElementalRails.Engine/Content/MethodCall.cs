using System.Globalization;

namespace ElementalRails.Engine.Content;

/// <summary>
/// The part of a method reference after the object: "Type.Method", "Type.Method(1.5, true, Fire)" or
/// "Type.Property = Value". Arguments are numbers, true or false, 'quoted texts' or bare names (enum
/// members); the field's own rules then check each against its parameter's type.
/// </summary>
internal readonly record struct MethodCall(string TypeName, string MemberName, IReadOnlyList<string>? Arguments, bool IsAssignment)
{
    public static bool TryParse(string text, out MethodCall call)
    {
        call = default;
        text = text.Trim();
        string head;
        List<string>? arguments = null;
        bool assignment = false;
        int equals = text.IndexOf('=', StringComparison.Ordinal);
        int open = text.IndexOf('(', StringComparison.Ordinal);
        if (equals >= 0 && (open < 0 || equals < open))
        {
            head = text[..equals].Trim();
            string value = text[(equals + 1)..].Trim();
            if (value.Length == 0) return false;
            arguments = [value];
            assignment = true;
        }
        else if (open >= 0)
        {
            if (!text.EndsWith(')')) return false;
            head = text[..open].Trim();
            string inside = text[(open + 1)..^1].Trim();
            arguments = inside.Length == 0 ? [] : SplitArguments(inside);
            if (arguments is null) return false;
        }
        else
        {
            head = text;
        }
        int dot = head.LastIndexOf('.');
        if (dot <= 0 || dot == head.Length - 1 || head.Contains(' ', StringComparison.Ordinal)) return false;
        call = new MethodCall(head[..dot], head[(dot + 1)..], arguments, assignment);
        return true;
    }

    /// <summary>The argument as a content value at the reference's place in the file, so a wrong one is reported there.</summary>
    public static ContentNode ArgumentNode(string argument, ContentNode at)
    {
        if (argument.Length >= 2 && argument[0] == '\'' && argument[^1] == '\'') return ContentNode.NewString(argument[1..^1], at.Line, at.Column);
        if (argument == "true") return ContentNode.NewBool(true, at.Line, at.Column);
        if (argument == "false") return ContentNode.NewBool(false, at.Line, at.Column);
        if (argument == "null") return ContentNode.NewNull(at.Line, at.Column);
        if (double.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return ContentNode.NewNumber(argument, at.Line, at.Column);
        return ContentNode.NewString(argument, at.Line, at.Column);
    }

    private static List<string>? SplitArguments(string inside)
    {
        var parts = new List<string>();
        int start = 0;
        bool quoted = false;
        for (int i = 0; i <= inside.Length; i++)
        {
            if (i < inside.Length && inside[i] == '\'') quoted = !quoted;
            if (i < inside.Length && (quoted || inside[i] != ',')) continue;
            string part = inside[start..i].Trim();
            if (part.Length == 0) return null;
            parts.Add(part);
            start = i + 1;
        }
        return quoted ? null : parts;
    }
}
