using StickRace.Engine.Core;

namespace StickRace.Engine.Audio;

/// <summary>Teaches a world's resource store the sound file type; every world installs it when made.</summary>
internal static class AudioResources
{
    /// <summary>Registers the ".wav" reader: a WAV under content/ loads as a <see cref="SoundClip"/>.</summary>
    internal static void Install(World world)
    {
        var resources = world.Resources;
        resources.AddFileReader(".wav", (file, requested, displayName) =>
        {
            if (!requested.IsAssignableFrom(typeof(SoundClip)))
            {
                return null;
            }
            var layout = WavFile.ReadLayout(file, displayName);
            var relative = System.IO.Path.GetRelativePath(resources.ContentRoot, file).Replace('\\', '/');
            return new SoundClip(relative[..^System.IO.Path.GetExtension(relative).Length], file, layout);
        });
    }
}
