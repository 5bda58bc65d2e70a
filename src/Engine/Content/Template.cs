namespace Engine.Content;

internal enum TemplateState { Unread, InProgress, Ready, Broken }

/// <summary>
/// A named object hierarchy from content/templates/NAME.yaml, copied into a world with
/// <see cref="World.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion)"/>.
/// The file is read and checked once, at <see cref="ContentLibrary.Load"/> or at first use;
/// every copy is built from that checked description, with its inner references pointing into the copy.
/// </summary>
public sealed class Template
{
    private readonly Func<string> _readText;
    private readonly List<ContentError> _errors = new();
    private ContentDocument? _document;
    private volatile TemplateState _state;

    private Template(string name, string file, Func<string> readText)
    {
        Name = name; File = file; _readText = readText;
    }

    public string Name { get; }

    /// <summary>The file name shown in errors, such as <c>content/templates/Player.yaml</c>.</summary>
    public string File { get; }

    /// <summary>The problems found when the file was checked (empty before that, and for a sound template).</summary>
    public IReadOnlyList<ContentError> Errors => _errors;

    public bool HasErrors => _errors.Count > 0;

    /// <summary>True once the file has been read (or found unreadable).</summary>
    internal bool IsRead => _state != TemplateState.Unread;

    /// <summary>A template from YAML text, named <paramref name="name"/>; <paramref name="fileName"/> is what errors show.</summary>
    public static Template FromYaml(string name, string yaml, string? fileName = null) =>
        new(name, fileName ?? name + ".yaml", () => yaml);

    internal static Template FromFile(string name, string path, string displayName, string contentRoot) =>
        new(name, displayName, () => ContentFile.ReadYaml(path, contentRoot));

    /// <summary>The checked description, reading the file the first time; null when it has errors or is being read (a cycle).</summary>
    internal ContentDocument? Resolve(ParseContext context, out TemplateState state)
    {
        if (_state == TemplateState.Ready)
        {
            state = TemplateState.Ready;
            return _document;
        }
        // A scene may be checked on a worker while the game copies templates (see SceneManager.PrepareAhead): one
        // thread reads a library's templates at a time. One lock for the library rather than one a template, so two
        // threads reading templates that hold each other wait in turn instead of for each other; the thread reading
        // a template that holds itself comes back here and finds it in progress, as before.
        lock (context.Templates.ReadLock) return ResolveLocked(context, out state);
    }

    private ContentDocument? ResolveLocked(ParseContext context, out TemplateState state)
    {
        if (_state == TemplateState.Unread)
        {
            _state = TemplateState.InProgress;
            string? text = null;
            try { text = _readText(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _errors.Add(new ContentError(File, 0, 0, null, $"cannot read the file: {e.Message}"));
            }
            if (text != null) _document = ContentReader.Read(File, text, context, _errors, isTemplate: true);
            _state = _document != null ? TemplateState.Ready : TemplateState.Broken;
        }
        state = _state;
        return _state == TemplateState.Ready ? _document : null;
    }

    /// <summary>The description to build from; throws (after logging the errors) when the template has errors.</summary>
    internal ContentDocument Require(World world)
    {
        var document = Resolve(ParseContext.Of(world), out var state);
        if (document != null) return document;
        foreach (var e in _errors) world.Log.Error(e.ToString());
        throw new ContentException(state == TemplateState.InProgress
            ? $"Template '{Name}' cannot be copied while it is being read (it contains itself)."
            : $"Template '{Name}' has errors and cannot be copied.", _errors);
    }

    public override string ToString() => Name;
}
