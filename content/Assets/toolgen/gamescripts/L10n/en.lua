return [[{"l": [{"k": "welcome", "v": "Welcome (en)"}]}]]
