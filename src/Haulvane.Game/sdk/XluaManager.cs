namespace Ostra;

/// <summary>The layer's script host; on the desktop it has nothing to host, so it is only the singleton.</summary>
public sealed class XluaManager : SingletonAutoMono<XluaManager>
{
}
