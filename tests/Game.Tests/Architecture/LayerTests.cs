using System.Text.RegularExpressions;
using Brimzel;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Zarkovel.Game.Tests.Architecture;

/// <summary>
/// Inside the game, dependencies point one way: from composition down to the foundation. The game is
/// one assembly, so the compiler lets any folder use any other; this test reads the game's source
/// with the compiler's semantic model, finds every folder that a file's names resolve into, and
/// refuses a use of a folder that lies above the user's own. The README's layout section lists
/// the same table.
/// </summary>
public partial class LayerTests
{
    /// <summary>
    /// The game's folders, bottom to top, in their layers. A folder may use the folders listed
    /// before it, never one listed after it, so no two folders use each other. A file belongs to the
    /// longest folder of the table that holds it (<c>run/Tables</c> before <c>run</c>).
    /// </summary>
    public static readonly (string Layer, string[] Folders)[] Layers =
    [
        ("foundation", ["platform", "run/Tables", "core/Utilities", "online/Requests", "data/Records", "online/Cipher"]),
        ("UI kit", ["ui/Navigation", "popups/Base", "ui/Widgets", "ui/Layout"]),
        ("services", ["core/Assets", "data", "core/Audio", "popups", "online/Bundles", "online", "core/Scenes", "tutorial"]),
        ("root manager", ["core/Singletons"]),
        ("play and screens", ["run", "content", "ui/Screens", "ui/Shop", "run/Screen"]),
        ("composition", ["scenes", "startup"]),
    ];

    private static readonly Lazy<SourceGraph> Game = new(() => SourceGraph.Read(GameSource()));

    [Fact]
    public void No_folder_of_the_game_uses_a_folder_above_it()
    {
        var table = new FolderTable(Layers);
        var backEdges = table.BackEdges(Game.Value.Uses);
        Assert.True(backEdges.Count == 0,
            $"{backEdges.Count} use(s) against the direction of the game's layers (move the piece down, or pass it in):\n"
            + string.Join("\n", backEdges));
    }

    [Fact]
    public void Every_file_of_the_game_lies_in_a_folder_of_the_table()
    {
        var table = new FolderTable(Layers);
        var outside = Game.Value.Files.Where(f => table.FolderOf(f) == null).ToList();
        Assert.True(outside.Count == 0, "files in no folder of the layer table (place their folder in it):\n" + string.Join("\n", outside));
        var unused = table.Folders.Where(folder => !Game.Value.Files.Any(f => table.FolderOf(f) == folder)).ToList();
        Assert.True(unused.Count == 0, "folders of the table that hold no file: " + string.Join(", ", unused));
    }

    // Nothing may silently drop out of the check: a name the compiler cannot resolve has no folder.
    // The only gaps are in the JSON contexts, whose members a source generator writes at build time
    // and which this check does not run.
    [Fact]
    public void The_check_resolves_every_name_of_the_game()
    {
        var errors = Game.Value.Errors.Where(e => !e.Contains("JsonContext", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "the check's compilation of the game has errors:\n" + string.Join("\n", errors.Take(20)));
        Assert.True(Game.Value.Uses.Count > 1000, $"only {Game.Value.Uses.Count} uses between folders were found");
    }

    [Fact]
    public void The_readme_lists_the_same_layers()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        var listed = new List<(string Layer, string[] Folders)>();
        foreach (Match row in LayerRow().Matches(readme))
            listed.Add((row.Groups["layer"].Value.Trim(),
                Regex.Matches(row.Groups["folders"].Value, "`([^`]+)/`").Select(m => m.Groups[1].Value).ToArray()));
        Assert.Equal(Layers.Select(l => $"{l.Layer}: {string.Join(" ", l.Folders)}"), listed.Select(l => $"{l.Layer}: {string.Join(" ", l.Folders)}"));
    }

    // A small game of five files, one of them changed to use a folder above its own, read as the game is.
    [Theory]
    [InlineData("platform/Store.cs", "public class Store { public Screen? Owner; }",
        "platform/Store.cs uses Screen (run/Screen/Screen.cs): platform (foundation) may not use run/Screen (play and screens), a higher layer")]
    [InlineData("run/Traps/Trap.cs", "public class Trap { public void Hit() => Screen.Over(); }",
        "run/Traps/Trap.cs uses Screen (run/Screen/Screen.cs): run (play and screens) may not use run/Screen (play and screens), which comes after it in its layer",
        "run/Traps/Trap.cs uses Screen.Over (run/Screen/Screen.cs): run (play and screens) may not use run/Screen (play and screens), which comes after it in its layer")]
    [InlineData("run/Tables/Row.cs", "public class Cell { } public static class Row { public static int Of(Cell c) => c.Extend(); }",
        "run/Tables/Row.cs uses CellExtensions.Extend (platform/CellExtensions.cs): run/Tables (foundation) may not use platform (foundation), which comes after it in its layer")]
    public void The_check_names_the_file_the_symbol_and_both_folders_of_a_back_edge(string path, string code, params string[] expected)
    {
        var files = new Dictionary<string, string>
        {
            ["platform/Store.cs"] = "public class Store { }",
            ["platform/CellExtensions.cs"] = "public static class CellExtensions { public static int Extend(this Cell c) => 1; }",
            ["run/Screen/Screen.cs"] = "public class Screen { public static void Over() { } public Trap? Trap; public Store? Store; }",
            ["run/Traps/Trap.cs"] = "public class Trap { }",
            ["run/Tables/Row.cs"] = "public class Cell { } public static class Row { }",
        };
        files[path] = code;
        var graph = SourceGraph.Read(files.Select(f => (f.Key, f.Value)));
        var table = new FolderTable([("foundation", ["run/Tables", "platform"]), ("play and screens", ["run", "run/Screen"])]);

        Assert.Empty(graph.Errors);
        Assert.Equal(expected, table.BackEdges(graph.Uses));
    }

    [Fact]
    public void Uses_down_the_table_and_inside_a_folder_pass()
    {
        var graph = SourceGraph.Read(
        [
            ("core/Utilities/Tally.cs", "public static partial class Enum { public enum Kind { A } }"),
            ("core/Audio/EnumAudio.cs", "public static partial class Enum { public enum Sound { Click } }"),
            ("core/Audio/Player.cs", "public class Player { public Enum.Sound Last; public Enum.Kind Kind; public Player Self() => this; }"),
        ]);
        var table = new FolderTable([("foundation", ["core/Utilities"]), ("services", ["core/Audio"])]);

        Assert.Empty(graph.Errors);
        // The partial class spans both folders: its name decides nothing, its members do.
        Assert.Contains(graph.Uses, u => u.User == "core/Audio/Player.cs" && u.Symbol == "Kind" && u.Declaration == "core/Utilities/Tally.cs");
        Assert.Empty(table.BackEdges(graph.Uses));
    }

    [GeneratedRegex(@"^\| (?<layer>[a-zA-Z ]+) \| (?<folders>(`[^`]+/`,? ?)+) \|", RegexOptions.Multiline)]
    private static partial Regex LayerRow();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zarkovel.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository (Zarkovel.slnx) is not above " + AppContext.BaseDirectory);
    }

    private static IEnumerable<(string Path, string Code)> GameSource()
    {
        string game = Path.Combine(RepositoryRoot(), "src", "Game");
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(game, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            yield return (relative, File.ReadAllText(file));
        }
    }

    /// <summary>One name in <see cref="User"/> that resolves to <see cref="Symbol"/>, declared in <see cref="Declaration"/>.</summary>
    public sealed record Use(string User, string Symbol, string Declaration);

    /// <summary>The layer table: which folder a file belongs to, and which uses go against it.</summary>
    public sealed class FolderTable((string Layer, string[] Folders)[] layers)
    {
        private readonly (string Folder, string Layer, int Rank)[] _folders =
            layers.SelectMany(l => l.Folders.Select(f => (Folder: f, l.Layer))).Select((f, i) => (f.Folder, f.Layer, i)).ToArray();

        public IEnumerable<string> Folders => _folders.Select(f => f.Folder);

        public string? FolderOf(string file) => Find(file)?.Folder;

        private (string Folder, string Layer, int Rank)? Find(string file)
        {
            (string, string, int)? best = null;
            int longest = -1;
            foreach (var f in _folders)
                if (file.StartsWith(f.Folder + "/", StringComparison.Ordinal) && f.Folder.Length > longest)
                {
                    best = f;
                    longest = f.Folder.Length;
                }
            return best;
        }

        /// <summary>Each use of a folder above the user's own, once per file and symbol, as a line that names both.</summary>
        public List<string> BackEdges(IEnumerable<Use> uses)
        {
            var lines = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var use in uses)
            {
                if (Find(use.User) is not { } from || Find(use.Declaration) is not { } to || from.Rank >= to.Rank) continue;
                string where = from.Layer == to.Layer ? "which comes after it in its layer" : "a higher layer";
                lines.Add($"{use.User} uses {use.Symbol} ({use.Declaration}): {from.Folder} ({from.Layer}) may not use {to.Folder} ({to.Layer}), {where}");
            }
            return lines.ToList();
        }
    }

    /// <summary>The game's source as the compiler sees it: every name that one file takes from another.</summary>
    public sealed class SourceGraph
    {
        private const string ImplicitUsings = "ImplicitUsings.cs";

        private SourceGraph(List<string> files, List<Use> uses, List<string> errors)
        {
            Files = files;
            Uses = uses;
            Errors = errors;
        }

        public List<string> Files { get; }
        public List<Use> Uses { get; }
        public List<string> Errors { get; }

        public static SourceGraph Read(IEnumerable<(string Path, string Code)> source)
        {
            var options = new CSharpParseOptions(LanguageVersion.Preview);
            var trees = source.Select(s => CSharpSyntaxTree.ParseText(s.Code, options, s.Path)).ToList();
            // The project's implicit usings, as the SDK writes them for a library.
            trees.Add(CSharpSyntaxTree.ParseText(
                "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; "
                + "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", options, ImplicitUsings));
            var compilation = CSharpCompilation.Create("Game", trees, References(),
                new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));

            var perTree = new List<Use>[trees.Count];
            Parallel.For(0, trees.Count, i => perTree[i] = UsesIn(compilation, trees[i]));
            var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Select(d => d.ToString()).ToList();
            return new SourceGraph(trees.Select(t => t.FilePath).Where(p => p != ImplicitUsings).ToList(), perTree.SelectMany(u => u).ToList(), errors);
        }

        private static List<Use> UsesIn(CSharpCompilation compilation, SyntaxTree tree)
        {
            var uses = new List<Use>();
            if (tree.FilePath == ImplicitUsings) return uses;
            var model = compilation.GetSemanticModel(tree);
            string user = tree.FilePath;
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? (info.CandidateSymbols.Length > 0 ? info.CandidateSymbols[0] : null);
                if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
                symbol = symbol?.OriginalDefinition;
                if (symbol is null or INamespaceSymbol or ILocalSymbol or IParameterSymbol or IRangeVariableSymbol or ILabelSymbol
                    or ITypeParameterSymbol or IDiscardSymbol) continue;
                if (DeclaredIn(symbol) is not { } declaration || declaration == user) continue;
                string shown = symbol is INamedTypeSymbol || symbol.ContainingType == null ? symbol.Name : symbol.ContainingType.Name + "." + symbol.Name;
                uses.Add(new Use(user, shown, declaration));
            }
            return uses;
        }

        // The file that declares the symbol. A partial class whose parts lie in several folders (the
        // shared Enum, Const, Helper) is declared nowhere in particular: its members say where.
        private static string? DeclaredIn(ISymbol symbol)
        {
            var files = symbol.Locations.Where(l => l.IsInSource).Select(l => l.SourceTree!.FilePath).Distinct().ToList();
            if (files.Count == 0 || files.Contains(ImplicitUsings)) return null;
            if (files.Count > 1 && files.Select(Path.GetDirectoryName).Distinct().Count() > 1) return null;
            return files[0];
        }

        // The runtime's own assemblies and the ones the game references (the engine, its packages).
        private static List<MetadataReference> References()
        {
            string runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
            var paths = Directory.EnumerateFiles(runtime, "*.dll").Where(IsManaged).ToList();
            foreach (var name in typeof(Manager).Assembly.GetReferencedAssemblies())
            {
                string location = System.Reflection.Assembly.Load(name).Location;
                if (Path.GetDirectoryName(location) != runtime) paths.Add(location);
            }
            return paths.Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();
        }

        private static bool IsManaged(string path)
        {
            try
            {
                System.Reflection.AssemblyName.GetAssemblyName(path);
                return true;
            }
            catch (BadImageFormatException)
            {
                return false;
            }
        }
    }
}
