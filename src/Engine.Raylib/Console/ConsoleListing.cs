using Engine.DevConsole;

namespace Engine.Raylib;

/// <summary>
/// The order in which a console view shows the options: each container in turn, and inside an expanded one each
/// category followed by that category's members. Views lay themselves out from the calls it makes.
/// </summary>
internal abstract class ConsoleListing
{
    public const string Title = "Debug Console";
    public const string CloseHint = "Backquote or a three-finger tap closes the console.";

    protected void List(OptionsRegistry options)
    {
        // indexed loops: views list the options every frame and must not allocate enumerators
        var containers = options.Containers;
        for (var i = 0; i < containers.Count; i++)
        {
            var container = containers[i];
            if (BeginContainer(container)) ListMembers(container);
            EndContainer(container);
        }
    }

    /// <summary>Starts a container; returns whether it is expanded, that is whether its members follow.</summary>
    protected abstract bool BeginContainer(OptionContainer container);

    protected virtual void EndContainer(OptionContainer container)
    {
    }

    protected abstract void AddCategory(string category);

    protected abstract void AddMember(OptionMember member);

    private void ListMembers(OptionContainer container)
    {
        var categories = container.Categories;
        var members = container.Members;
        for (var c = 0; c < categories.Count; c++)
        {
            AddCategory(categories[c]);
            for (var m = 0; m < members.Count; m++)
                if (members[m].Category == categories[c]) AddMember(members[m]);
        }
    }
}
