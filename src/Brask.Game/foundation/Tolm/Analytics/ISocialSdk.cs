namespace BaseProject.SDK.Analytics;

/// <summary>What the social integration asks of a social-network SDK: to start, without callbacks.</summary>
public interface ISocialSdk
{
    void Start();
}
