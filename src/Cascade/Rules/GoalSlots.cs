namespace Cascade;

/// <summary>A goal's two slots: how many pieces of which kind (a colour or an ingredient; 0 for none) each asks for.</summary>
public readonly record struct GoalSlots(int Count0, int Kind0, int Count1, int Kind1)
{
    /// <summary>Two slots that both ask for the same kind are one: the second's count joins the first and the second is emptied.</summary>
    public GoalSlots Merged() => Count0 > 0 && Count1 > 0 && Kind0 == Kind1 ? new GoalSlots(Count0 + Count1, Kind0, 0, 0) : this;
}
