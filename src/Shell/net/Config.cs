/*
 * Adds two optional texts to the JSON channel message's head and body.
 */
namespace Shell.net;

public class Config : NetBody
{
    public string? id;
    public string? name;
}
