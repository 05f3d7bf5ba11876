/*
 * Looks up templates by exact, case-sensitive name; Find returns null for an unknown one.
 */
namespace Engine.Templates;

/// <summary>Templates by name, for config assets that refer to them.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);

    public void Add(ObjectTemplate template)
    {
        // Throws instead of replacing, so the template first added under a name stays.
        if (!_templates.TryAdd(template.Name, template))
            throw new ArgumentException($"A template named '{template.Name}' already exists.", nameof(template));
    }

    public ObjectTemplate? Find(string name) => _templates.GetValueOrDefault(name);

    public IEnumerable<ObjectTemplate> All => _templates.Values;
}
