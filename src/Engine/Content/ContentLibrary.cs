using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>
/// A content folder: scenes/build.yaml lists the scenes in build order (<c>scenes: [ "Main Menu", ... ]</c>),
/// scenes/NAME.yaml holds each scene, templates/NAME.yaml each template.
/// </summary>
public static class ContentLibrary
{
    /// <summary>
    /// Registers the build list's scenes (build index = order in build.yaml) and every template of
    /// <paramref name="contentRoot"/> in <paramref name="world"/>. Nothing else is read now: a template is
    /// read and checked whole when a scene that places it is checked, or when it is first copied; a scene at
    /// each load; each with its errors logged then (file, line and field). Problems with the build list are
    /// logged as errors and returned. A scene listed without a file is an error, and still takes its place so
    /// later build indices hold. <see cref="ValidateAll(World, string)"/> checks every file at once.
    /// </summary>
    public static IReadOnlyList<ContentError> Load(World world, string contentRoot)
    {
        var errors = new List<ContentError>();
        var layout = new Layout(contentRoot);
        world.Assets.Root = contentRoot;
        foreach (var template in layout.Templates()) world.Templates.Register(template);
        foreach (var (name, path, display) in layout.BuildList(errors))
            world.Scenes.Add(new YamlSceneSource(name, path, display, contentRoot));
        foreach (var e in errors) world.Log.Error(e.ToString());
        return errors;
    }

    /// <summary>
    /// Checks a whole content folder without touching the world's scenes or templates: build.yaml, every
    /// template and every scene file (listed or not), against the world's layer names. Returns every problem.
    /// </summary>
    public static IReadOnlyList<ContentError> ValidateAll(World world, string contentRoot)
    {
        var errors = new List<ContentError>();
        var layout = new Layout(contentRoot);
        var templates = new TemplateLibrary();
        foreach (var template in layout.Templates()) templates.Register(template);
        var assets = new AssetLibrary(null, contentRoot, world.Assets.Kinds);
        var context = new ParseContext(world.Layers, templates, assets, world.ComponentTypes);
        foreach (var template in layout.Templates(templates))
        {
            template.Resolve(context, out _);
            errors.AddRange(template.Errors);
        }
        layout.BuildList(errors);
        foreach (var (name, path, display) in layout.SceneFiles())
            new YamlSceneSource(name, path, display, contentRoot).Read(context, errors);
        errors.AddRange(assets.ValidateAll());
        // A broken template's problems come once, though each file placing it repeats them.
        return errors.Distinct().ToList();
    }

    /// <summary>
    /// The folder's files checked as their first loads will check them, into libraries of its own, for
    /// <see cref="ContentReadAhead"/>: what it finds is dropped; what stays is each file's parsed YAML for the game
    /// (<see cref="YamlReadAhead"/>), the assets read, and the checking code and member tables made ready. Reads only
    /// the layer and type tables it is given.
    /// </summary>
    internal sealed class AheadCheck
    {
        private readonly Layout _layout;
        private readonly string _root;
        private readonly TemplateLibrary _templates = new();
        private readonly ParseContext _context;
        private readonly List<ContentError> _errors = new();
        private readonly List<(string Name, string Path, string Shown)> _scenes;
        private string? _done;

        public AheadCheck(LayerTable layers, ComponentTypeTable types, IReadOnlyList<AssetKind> kinds, string contentRoot)
        {
            _root = contentRoot;
            _layout = new Layout(contentRoot);
            foreach (var template in _layout.Templates()) _templates.Register(template);
            var assets = new AssetLibrary(null, contentRoot, kinds) { LeavesPrefetched = true };
            _context = new ParseContext(layers, _templates, assets, types);
            _scenes = _layout.BuildList(_errors);
        }

        /// <summary>The scene named <paramref name="name"/> (the build list's first when null) with everything it places and names.</summary>
        public void Scene(string? name)
        {
            foreach (var scene in _scenes)
            {
                if (name != null && scene.Name != name) continue;
                new YamlSceneSource(scene.Name, scene.Path, scene.Shown, _root).Read(_context, _errors);
                _done = scene.Name;
                return;
            }
        }

        /// <summary>The build list's other scenes in order, then the templates no scene names.</summary>
        public void Rest()
        {
            foreach (var scene in _scenes)
                if (scene.Name != _done) new YamlSceneSource(scene.Name, scene.Path, scene.Shown, _root).Read(_context, _errors);
            foreach (var template in _layout.Templates(_templates)) template.Resolve(_context, out _);
        }
    }

    /// <summary>As <see cref="ValidateAll(World, string)"/> with a fresh headless world's layer names (and only the engine's component types).</summary>
    public static IReadOnlyList<ContentError> ValidateAll(string contentRoot) => ValidateAll(new World(), contentRoot);

    /// <summary>Where things are in a content folder, and the names errors show for them.</summary>
    private sealed class Layout
    {
        private readonly string _root;
        private readonly string _shownRoot;

        public Layout(string root)
        {
            _root = Path.GetFullPath(root);
            _shownRoot = Path.GetFileName(_root.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        }

        private string ScenesFolder => Path.Combine(_root, "scenes");
        private string TemplatesFolder => Path.Combine(_root, "templates");
        private string Shown(string folder, string file) => $"{_shownRoot}/{folder}/{file}";

        private static IEnumerable<string> YamlFiles(string folder) =>
            Directory.Exists(folder) ? Directory.GetFiles(folder, "*.yaml").Order(StringComparer.Ordinal) : Enumerable.Empty<string>();

        /// <summary>New unread templates, one per templates/*.yaml file.</summary>
        public IEnumerable<Template> Templates()
        {
            foreach (var path in YamlFiles(TemplatesFolder))
            {
                string file = Path.GetFileName(path);
                yield return Template.FromFile(Path.GetFileNameWithoutExtension(path), path, Shown("templates", file), _root);
            }
        }

        /// <summary>The templates of this folder as registered in <paramref name="library"/>.</summary>
        public IEnumerable<Template> Templates(TemplateLibrary library)
        {
            foreach (var path in YamlFiles(TemplatesFolder))
                if (library.Get(Path.GetFileNameWithoutExtension(path)) is { } t) yield return t;
        }

        public IEnumerable<(string Name, string Path, string Shown)> SceneFiles()
        {
            foreach (var path in YamlFiles(ScenesFolder))
            {
                string file = Path.GetFileName(path);
                if (file == "build.yaml") continue;
                yield return (Path.GetFileNameWithoutExtension(path), path, Shown("scenes", file));
            }
        }

        /// <summary>The scenes of build.yaml in order; problems with the list itself go to <paramref name="errors"/>.</summary>
        public List<(string Name, string Path, string Shown)> BuildList(List<ContentError> errors)
        {
            var result = new List<(string, string, string)>();
            string shown = Shown("scenes", "build.yaml");
            string buildPath = Path.Combine(ScenesFolder, "build.yaml");
            if (!File.Exists(buildPath))
            {
                errors.Add(new ContentError(shown, 0, 0, null, "the build list is missing"));
                return result;
            }
            string text;
            try { text = ContentFile.ReadYaml(buildPath, _root); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentError(shown, 0, 0, null, $"cannot read the build list: {e.Message}"));
                return result;
            }
            var root = ContentReader.LoadYaml(shown, text, errors);
            if (root == null) return result;
            if (root is not YamlMappingNode map)
            {
                errors.Add(new ContentError(shown, (int)root.Start.Line, (int)root.Start.Column, null, "expected 'scenes:' with a list of scene names"));
                return result;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (keyNode, value) in map.Children)
            {
                string key = (keyNode as YamlScalarNode)?.Value ?? "";
                if (key != "scenes")
                {
                    errors.Add(new ContentError(shown, (int)keyNode.Start.Line, (int)keyNode.Start.Column, key, "unknown key (the build list has only 'scenes:')"));
                    continue;
                }
                if (value is not YamlSequenceNode seq)
                {
                    if (!ContentReader.IsNull(value))
                        errors.Add(new ContentError(shown, (int)value.Start.Line, (int)value.Start.Column, "scenes", $"expected a list of scene names, got {ContentReader.Describe(value)}"));
                    continue;
                }
                foreach (var item in seq.Children)
                {
                    int line = (int)item.Start.Line, column = (int)item.Start.Column;
                    if (item is not YamlScalarNode { Value: { Length: > 0 } name } || ContentReader.IsNull(item))
                    {
                        errors.Add(new ContentError(shown, line, column, "scenes", $"expected a scene name, got {ContentReader.Describe(item)}"));
                        continue;
                    }
                    // A scene name is a file name in scenes/, never a path elsewhere.
                    if (name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name is "." or ".." || name == "build")
                    {
                        errors.Add(new ContentError(shown, line, column, "scenes", $"\"{name}\" is not a scene name (a file name in scenes/ without .yaml)"));
                        continue;
                    }
                    if (!seen.Add(name))
                    {
                        errors.Add(new ContentError(shown, line, column, "scenes", $"scene \"{name}\" is listed twice"));
                        continue;
                    }
                    string path = Path.Combine(ScenesFolder, name + ".yaml");
                    if (!File.Exists(path))
                        errors.Add(new ContentError(shown, line, column, "scenes", $"scene \"{name}\" has no file {Shown("scenes", name + ".yaml")}"));
                    result.Add((name, path, Shown("scenes", name + ".yaml")));
                }
            }
            return result;
        }
    }
}
