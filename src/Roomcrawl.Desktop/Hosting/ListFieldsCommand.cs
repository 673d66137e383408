using System.Globalization;
using Roomcrawl.Engine.Content;
using Roomcrawl.Game;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// --list-fields [TYPE]: what content may write for each type it can name (design assets,
/// components, data classes), read from the loader's own registry and bindings, so the list is
/// always the one the loader reads by. Exits 1 for a type it does not know.
/// </summary>
internal static class ListFieldsCommand
{
    public static int Run(string? typeName, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ContentTypeRegistry registry = GameContent.Registry();
        // A loader over no folder: only its bindings and asset readers are asked.
        ContentLoader loader = new(Path.GetTempPath(), registry);
        GameContent.RegisterReaders(loader);
        if (!string.IsNullOrWhiteSpace(typeName))
        {
            Type? type = registry.Find(typeName, out string? problem);
            if (type is null)
            {
                error.WriteLine($"--list-fields: {problem} (--list-fields without a type lists them all)");
                return 1;
            }
            Write(loader, type, output);
            return 0;
        }
        var types = new List<Type>(registry.Types);
        types.Sort(static (a, b) =>
        {
            int byKind = Order(a).CompareTo(Order(b));
            return byKind != 0 ? byKind : string.CompareOrdinal(Name(a), Name(b));
        });
        foreach (Type type in types)
        {
            Write(loader, type, output);
            output.WriteLine();
        }
        return 0;
    }

    private static int Order(Type t) => ContentLoader.KindOf(t) switch
    {
        "design asset" => 0,
        "component" => 1,
        _ => 2,
    };

    private static string Name(Type t) => (t.FullName ?? t.Name)[((t.Namespace?.Length + 1) ?? 0)..].Replace('+', '.');

    private static void Write(ContentLoader loader, Type type, TextWriter output)
    {
        IReadOnlyList<ContentField> fields = loader.FieldsOf(type);
        output.WriteLine($"{Name(type)} ({ContentLoader.KindOf(type)}){(fields.Count == 0 ? ": no fields" : "")}");
        foreach (ContentField field in fields)
        {
            string minimum = field.Minimum is { } m ? string.Create(CultureInfo.InvariantCulture, $", at least {m}") : "";
            output.WriteLine($"  {field.Name}: {field.TypeName}: {field.Accepts}{minimum}");
        }
    }
}
