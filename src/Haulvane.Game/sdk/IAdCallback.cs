namespace Ostra;

/// <summary>The three advertisement callbacks with the position of the request and the SDK's message.</summary>
public interface IAdCallback
{
    void OnAdFailed(string position, string msg);

    void OnAdSuccess(string position, string msg);

    void OnReward(string position, string msg);
}
