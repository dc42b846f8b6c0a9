/*
 * Keeps templates in a dictionary under their exact, case-sensitive names, so a factory registered
 * once can be fetched by name later.
 */
namespace Vantorix.Engine.Core;

/// <summary>The world's templates by name.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    internal TemplateRegistry(World world) => World = world;

    public World World { get; }

    public Template Register(Template template)
    {
        // Registering a name again replaces the earlier template without an error.
        _templates[template.Name] = template;
        return template;
    }

    public Template Register(string name, Func<World, GameObject> build, bool startsActive = true) =>
        Register(new Template(name, build, startsActive));

    public Template Get(string name) =>
        _templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no template is named \"{name}\"");

    /// <summary>
    /// When this returns false, template is null despite its non-nullable type.
    /// </summary>
    public bool TryGet(string name, out Template template) => _templates.TryGetValue(name, out template!);
}
