namespace GameLogic;

/// <summary>
/// The four upgrade levels of one truck, each 1 when new. The profile keeps these levels key
/// by key and never builds this record; it is here for callers that want them together.
/// </summary>
public sealed record UserCarInfo
{
    public int EngineLevel = 1;
    public int GearboxLevel = 1;
    public int SpringsLevel = 1;
    public int TurboLevel = 1;
}
