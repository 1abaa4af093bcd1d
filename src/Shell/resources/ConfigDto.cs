namespace Shell.resources;

/// <summary>The record of the configuration archive.</summary>
public class ConfigDto
{
}
