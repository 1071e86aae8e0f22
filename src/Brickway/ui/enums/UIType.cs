namespace StandardAssets;

// The design kit's enumerations. Their numbers are stored in screens and content, so the order is fixed.

public enum UIType { Button = 0, Panel = 1 }
