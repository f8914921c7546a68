namespace apps.analytics;

/// <summary>The Tenjin service: hands out the client for an API key.</summary>
public interface ITenjinService
{
    ITenjinClient GetInstance(string apiKey);
}
