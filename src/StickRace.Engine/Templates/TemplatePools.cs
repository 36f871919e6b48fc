using StickRace.Engine.Core;

namespace StickRace.Engine.Templates;

/// <summary>
/// A world's copies of templates kept for reuse (<see cref="Template.Take"/>): a copy that has switched itself off
/// is free for the next take. Copies go with their scene like any object; a destroyed one is dropped here.
/// </summary>
internal sealed class TemplatePools
{
    private readonly Dictionary<Template, List<SceneObject>> _copies = [];

    public static TemplatePools For(World world) => world.Services.Get(static _ => new TemplatePools());

    /// <summary>A free copy of <paramref name="template"/>, still switched off; null when every copy is in use.</summary>
    public SceneObject? Free(Template template)
    {
        if (!_copies.TryGetValue(template, out var copies))
        {
            return null;
        }
        for (var i = copies.Count - 1; i >= 0; i--)
        {
            var copy = copies[i];
            if (!copy.IsAlive)
            {
                copies.RemoveAt(i);
            }
            else if (!copy.ActiveSelf)
            {
                return copy;
            }
        }
        return null;
    }

    public void Keep(Template template, SceneObject copy)
    {
        if (!_copies.TryGetValue(template, out var copies))
        {
            _copies[template] = copies = [];
        }
        copies.Add(copy);
    }
}
