using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Engine.Content;

/// <summary>
/// The YAML parser every content file is read through. YamlDotNet's parser itself keeps its nesting on the
/// heap, but its node model and our readers descend one call per level, so a file nested tens of thousands
/// deep would overflow the stack and end the process with nothing logged. This parser stops at
/// <see cref="ContentLimits.MaxYamlDepth"/> levels, before anything deep is built, and refuses anchors and
/// aliases: content never needs them, and a few lines of aliases can stand for a tree of billions of nodes.
/// </summary>
internal sealed class GuardedYamlParser : IParser
{
    private readonly IParser _inner;
    // Per open collection: whether it is a mapping, whether its next scalar is a key, and its latest key.
    private readonly Stack<(bool Mapping, bool AtKey, string? Key)> _open = new();

    public GuardedYamlParser(TextReader text) => _inner = new Parser(text);

    public ParsingEvent? Current => _inner.Current;

    public bool MoveNext()
    {
        if (!_inner.MoveNext()) return false;
        switch (_inner.Current)
        {
            case AnchorAlias alias:
                throw new ContentLimitException(alias.Start, alias.End, Field(),
                    $"the alias *{alias.Value} is not allowed (content files use no anchors or aliases; write the value out)");
            case NodeEvent { Anchor.IsEmpty: false } node:
                throw new ContentLimitException(node.Start, node.End, Field(),
                    $"the anchor &{node.Anchor.Value} is not allowed (content files use no anchors or aliases; write the value out)");
        }
        switch (_inner.Current)
        {
            case MappingStart or SequenceStart:
                Advance(null);
                if (_open.Count >= ContentLimits.MaxYamlDepth)
                    throw new ContentLimitException(_inner.Current.Start, _inner.Current.End, Field(),
                        $"nested more than {ContentLimits.MaxYamlDepth} levels deep");
                _open.Push((_inner.Current is MappingStart, true, null));
                break;
            case MappingEnd or SequenceEnd:
                _open.Pop();
                break;
            case Scalar scalar:
                Advance(scalar.Value);
                break;
        }
        return true;
    }

    /// <summary>One node of the innermost collection is done: in a mapping, keys and values take turns.</summary>
    private void Advance(string? scalar)
    {
        if (_open.Count == 0) return;
        var (mapping, atKey, key) = _open.Pop();
        if (mapping && atKey) key = scalar;
        _open.Push((mapping, !atKey || !mapping, key));
    }

    /// <summary>The innermost key written so far: what the error is reported under.</summary>
    private string? Field()
    {
        foreach (var (mapping, _, key) in _open)
            if (mapping && key != null) return key;
        return null;
    }
}

/// <summary>A content file goes past what the engine reads (too deep, or an anchor or alias).</summary>
internal sealed class ContentLimitException : YamlException
{
    public ContentLimitException(Mark start, Mark end, string? field, string problem) : base(start, end, problem)
    {
        Field = field; Problem = problem;
    }

    public string? Field { get; }

    /// <summary>The message alone, without the position YamlDotNet puts in front of it.</summary>
    public string Problem { get; }
}
