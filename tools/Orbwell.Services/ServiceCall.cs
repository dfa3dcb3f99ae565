namespace Quillon.Orbwell.Services;

/// <summary>The calls the server answers; faults are set per call.</summary>
public enum ServiceCall
{
    /// <summary>POST "/api/config".</summary>
    Config,

    /// <summary>POST "/v1/install".</summary>
    Install,

    /// <summary>POST "/v1/confirm".</summary>
    Confirm,

    /// <summary>GET "/": the IP echo, and the reachability probe when both share this server.</summary>
    Root,
}
