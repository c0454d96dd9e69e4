namespace Zirova.Server.Storage;

/// <summary>A token (kept only as its hash) and the installation it was issued to.</summary>
public sealed class SessionRow
{
    public string token_hash { get; set; } = string.Empty;
    public int player_id { get; set; }
    public string client_code { get; set; } = string.Empty;
    public int superseded { get; set; }
    public long created_at { get; set; }
}
