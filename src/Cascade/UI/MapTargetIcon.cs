using System.Collections;
using System.Globalization;
using Cascade.Platform;

namespace Cascade;

public sealed partial class MapTargetIcon
{
    /// <summary>Pictures for the goals score, collect, ingredients and blocks, then one for a time limit.</summary>
    public string[] targetSprite = ["icon/goal/score", "icon/goal/collect", "icon/goal/ingredient", "icon/goal/blocks", "icon/limit/time"];

    /// <summary>The level number, from the parent entry's name.</summary>
    public int num;

    protected override void OnEnable() => StartTask(loadTarget());

#pragma warning disable IDE1006 // The game's own name for the task.
    private IEnumerator loadTarget()
#pragma warning restore IDE1006
    {
        var entry = Owner.Parent?.Name ?? "";
        // An icon outside an entry has no level to show.
        if (!int.TryParse(entry.Replace("Level", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out num))
        {
            yield break;
        }

        try
        {
            LoadLevel(num);
        }
        catch (LevelFormatException e)
        {
            // A bad file spoils only its icon; playing it reports the fault.
            Log.Info(e.Message);
        }

        yield return new WaitForSeconds(0.1f);
        var sprite = Owner.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            var index = limitType == LIMIT.TIME ? 4 : (int)tar;
            sprite.SpriteId = targetSprite[Math.Clamp(index, 0, targetSprite.Length - 1)];
        }
    }
}
