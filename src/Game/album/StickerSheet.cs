using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// Every activity's sticker in one table (scene data, shared by the activities' prize and the album):
/// the activity's scene name, its sticker, the soft outline shown until it is earned, and its little
/// sound, at the same place in each list.
/// </summary>
public sealed class StickerSheet : Component, ISceneDataCheck
{
    public string[] activities = [];
    public Sprite[] stickers = [];
    public Sprite[] outlines = [];
    public AudioClip[] sounds = [];

    /// <summary>The activity's place in the table, or -1 when it has no sticker.</summary>
    public int IndexOf(string activity) => Array.IndexOf(activities, activity);

    public IEnumerable<string> CheckSceneData()
    {
        if (stickers.Length != activities.Length || outlines.Length != activities.Length || sounds.Length != activities.Length)
            yield return $"StickerSheet: {activities.Length} activities need as many stickers, outlines and sounds (there are {stickers.Length}, {outlines.Length}, {sounds.Length})";
        if (activities.Distinct(StringComparer.Ordinal).Count() != activities.Length)
            yield return "StickerSheet: an activity is listed twice";
    }
}
