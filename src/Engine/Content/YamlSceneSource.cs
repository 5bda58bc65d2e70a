namespace Engine.Content;

/// <summary>
/// A scene from a YAML file (or text). The file is read and checked at every load, so a designer's edit
/// shows on the next load; a file with any error logs every problem and builds nothing.
/// </summary>
public sealed class YamlSceneSource : ISceneSource
{
    private readonly string? _path;
    private readonly string? _text;
    private readonly string? _contentRoot;

    /// <summary>A scene read from <paramref name="path"/>; <paramref name="displayName"/> is the file name errors show.</summary>
    public YamlSceneSource(string name, string path, string? displayName = null)
        : this(name, path, null, displayName ?? path, null) { }

    /// <summary>A scene file of a content folder: a link that leads out of <paramref name="contentRoot"/> is not read.</summary>
    internal YamlSceneSource(string name, string path, string displayName, string contentRoot)
        : this(name, path, null, displayName, contentRoot) { }

    private YamlSceneSource(string name, string? path, string? text, string fileName, string? contentRoot)
    {
        Name = name; _path = path; _text = text; File = fileName; _contentRoot = contentRoot;
    }

    /// <summary>A scene from YAML text, for tests and tools; <paramref name="fileName"/> is what errors show.</summary>
    public static YamlSceneSource FromYaml(string name, string yaml, string? fileName = null) =>
        new(name, null, yaml, fileName ?? name + ".yaml", null);

    public string Name { get; }

    /// <summary>The file name errors show, such as <c>content/scenes/Villa.yaml</c>.</summary>
    public string File { get; }

    public IScenePlan? Prepare(World world)
    {
        var errors = new List<ContentError>();
        var document = Read(ParseContext.Of(world), errors);
        if (document != null) return new Plan(document, null, default);
        foreach (var e in errors) world.Log.Error(e.ToString());
        return null;
    }

    public IScenePlan? PrepareAhead(World world)
    {
        // Stamped before reading, so an edit made while it is read counts as a change.
        var stamp = FileStamp.Of(_path);
        var errors = new List<ContentError>();
        var document = Read(ParseContext.Of(world), errors);
        if (document == null || errors.Count > 0) return null;
        document.PrepareComponentTypes();
        return new Plan(document, _path, stamp);
    }

    /// <summary>Every problem of the scene, checked against the world's layers and templates; empty when sound.</summary>
    public IReadOnlyList<ContentError> Validate(World world)
    {
        var errors = new List<ContentError>();
        Read(ParseContext.Of(world), errors);
        return errors;
    }

    internal ContentDocument? Read(ParseContext context, List<ContentError> errors)
    {
        string text;
        if (_text != null) text = _text;
        else
        {
            try { text = ContentFile.ReadYaml(_path!, _contentRoot); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentError(File, 0, 0, null, $"cannot read the scene file: {e.Message}"));
                return null;
            }
        }
        return ContentReader.Read(File, text, context, errors, isTemplate: false);
    }

    private sealed class Plan : IScenePlan
    {
        private readonly ContentDocument _document;
        private readonly string? _path;
        private readonly FileStamp _stamp;

        /// <param name="path">The file a plan checked ahead came from, looked at again before it is built; null for one checked at its load.</param>
        public Plan(ContentDocument document, string? path, FileStamp stamp) { _document = document; _path = path; _stamp = stamp; }

        public bool IsCurrent => _path == null || FileStamp.Of(_path) == _stamp;

        // The scene manager holds created hooks back around this call.
        public void Build(World world) => ContentBuilder.Build(world, _document, null);
    }

    /// <summary>A file's length and time of writing: a file with the same stamp is taken to be unchanged.</summary>
    private readonly record struct FileStamp(long Length, DateTime WrittenUtc)
    {
        public static FileStamp Of(string? path)
        {
            if (path == null) return default;
            try
            {
                var file = new FileInfo(path);
                return file.Exists ? new FileStamp(file.Length, file.LastWriteTimeUtc) : new FileStamp(-1, default);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return new FileStamp(-1, default); }
        }
    }
}
