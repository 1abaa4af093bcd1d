namespace Shell.Net.Login;

public enum GET_CODE_TYPE
{
    GET_CODE_COMPLETE_PHONE_NUMBER = 1,
    GET_CODE_FIND_PASS_WORD = 2,
}
