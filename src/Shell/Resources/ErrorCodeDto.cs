using Shell.Core;

namespace Model;

/// <summary>One row of the error-code table: a code and its description.</summary>
public class ErrorCodeDto : BaseStruct
{
    public int id;
    public string? des;

    public ErrorCodeDto(Dictionary<string, object?>? dic)
    {
        if (dic is not null) parseData(dic);
    }
}
