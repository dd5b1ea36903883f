namespace Pimbolo.Framework;

public static class SaveRequests
{
    public static void Request()
    {
    }
}
