/// <summary>Reader of the sound catalogue file: one fixed clip per sound, and variant lists.</summary>
internal static class AudioCatalogue
{
    /// <summary>
    /// A fixed sound carries one required clip, while a random sound carries a list that must not
    /// be empty.
    /// </summary>
    public static AudioAsset Read(CatalogueFile file) => new()
    {
        audioDataSet = file.Entries("audioDataSet", r =>
        {
            var type = r.Enum<AudioType>("audioType");
            r.Identify(type.ToString());
            return new AudioData { audioType = type, audioClip = r.Sound("audioClip", required: true) };
        }).ToArray(),
        audioRandomAsset = file.Entries("audioRandomAsset", r =>
        {
            var type = r.Enum<AudioType>("audioType");
            r.Identify(type.ToString());
            var clips = r.Sounds("audioClips");
            // Emptiness is tested only while the entry is still Ok, so an entry that already has a
            // fault does not get a second one here.
            if (r.Ok && clips.Count == 0) r.Fault("\"audioClips\" is empty");
            return new AudioContent { audioType = type, audioClips = clips };
        }),
    };
}
