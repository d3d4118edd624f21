namespace FW;

/// <summary>The tree widget's icons, one texture each.</summary>
public enum TextureIcons
{
    BLANK = 0,
    GUIDE = 1,
    LAST_SIBLING_COLLAPSED = 2,
    LAST_SIBLING_EXPANDED = 3,
    LAST_SIBLING_NO_CHILD = 4,
    MIDDLE_SIBLING_COLLAPSED = 5,
    MIDDLE_SIBLING_EXPANDED = 6,
    MIDDLE_SIBLING_NO_CHILD = 7,
    NORMAL_CHECKED = 8,
    NORMAL_UNCHECKED = 9,
}

/// <summary>Where a node stands among its siblings.</summary>
public enum SiblingOrder
{
    FIRST_CHILD = 0,
    MIDDLE_CHILD = 1,
    LAST_CHILD = 2,
}

/// <summary>How the tree widget is drawn.</summary>
public enum DisplayTypes
{
    NONE = 0,
    USE_SCROLL_VIEW = 1,
    USE_SCROLL_AREA = 2,
}
