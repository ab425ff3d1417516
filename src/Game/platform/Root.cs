/*
 * Receives the JSON that Nativebridge.PostRequest deserializes, of which only ip is used; the
 * property names must equal the JSON keys, letter case included, under System.Text.Json's
 * defaults.
 */
namespace Game.Platform;

/// <summary>The IP-location service's reply: where the player's address is.</summary>
public class Root
{
    public string? ip { get; set; }
    public string? pro { get; set; }
    public string? proCode { get; set; }
    public string? city { get; set; }
    public string? cityCode { get; set; }
    public string? region { get; set; }
    public string? regionCode { get; set; }
    public string? addr { get; set; }
    public string? regionNames { get; set; }
    public string? err { get; set; }
}
