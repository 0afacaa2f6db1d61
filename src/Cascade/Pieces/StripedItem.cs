namespace Cascade;

/// <summary>The two striped pictures of one piece colour.</summary>
public sealed class StripedItem
{
    public string horizontal = "";

    public string vertical = "";
}
