{
 "objects": [
  {
   "name": "Leaderboard",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [0, 0],
     "anchorMax": [1, 1],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0.0, 0.0],
     "sizeDelta": [0, 0]
    }
   },
   "components": [
    {
     "type": "FW.LuaTarget",
     "fields": {
      "luaFilename": "ui.leaderboard.LeaderboardScreen",
      "savedStrings": [
       "coins",
       "backButton",
       "list",
       "scroll",
       "summary",
       "meRow",
       "topButton",
       "mineButton",
       "rowTemplate",
       "Assets/Game/UI/Leaderboard/RankRow.tpl"
      ],
      "savedIndexes": [4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 2],
      "savedSingles": [],
      "savedObjects": [
       {
        "component": "Leaderboard/Header/Coins/Value",
        "type": "Engine.UI.Text"
       },
       {
        "component": "Leaderboard/Header/Back",
        "type": "FW.MyButton"
       },
       {
        "component": "Leaderboard/List/Content",
        "type": "FW.DynamicInfinityListRenderer"
       },
       {
        "component": "Leaderboard/List",
        "type": "Engine.UI.ScrollRect"
       },
       {
        "component": "Leaderboard/Summary",
        "type": "FW.TextLocale"
       },
       {
        "component": "Leaderboard/Me",
        "type": "FW.LuaTarget"
       },
       {
        "component": "Leaderboard/Top",
        "type": "FW.MyButton"
       },
       {
        "component": "Leaderboard/Mine",
        "type": "FW.MyButton"
       }
      ]
     }
    }
   ],
   "children": [
    {
     "name": "Background",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0.0, 0.0],
       "sizeDelta": [0, 0]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Lobby/bg_lobby.jpg"
        }
       }
      },
      {
       "type": "Engine.UI.AspectRatioFitter",
       "fields": {
        "m_AspectMode": "EnvelopeParent",
        "m_AspectRatio": 1.777778
       }
      }
     ]
    },
    {
     "name": "Header",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 104]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFE6",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Back",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0.5],
         "anchorMax": [0, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [70, 0],
         "sizeDelta": [96, 76]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_secondary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "Leaderboard/Header/Back",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0.5],
           "anchorMax": [0.5, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [44, 44]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_back.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        }
       ]
      },
      {
       "name": "Title",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0.5],
         "anchorMax": [0.5, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [600, 70]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "排行榜",
          "m_FontSize": 40,
          "m_Color": "#FFD56AFF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      },
      {
       "name": "Coins",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [1, 0.5],
         "anchoredPosition": [-36, 0],
         "sizeDelta": [240, 64]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": false,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/field.png"
          },
          "m_Type": "Sliced"
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [34, 0],
           "sizeDelta": [46, 46]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_coin.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Value",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [24.0, 0.0],
           "sizeDelta": [-80, 0]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "0",
            "m_FontSize": 28,
            "m_Color": "#FFD56AFF",
            "m_Alignment": "MiddleRight",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          }
         ]
        }
       ]
      }
     ]
    },
    {
     "name": "Summary",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 1],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -112],
       "sizeDelta": [1100, 36]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Text",
       "fields": {
        "m_Text": "",
        "m_FontSize": 22,
        "m_Color": "#AAB4D8FF",
        "m_Alignment": "MiddleLeft",
        "m_RaycastTarget": false,
        "m_HorizontalOverflow": "Wrap",
        "m_VerticalOverflow": "Overflow"
       }
      },
      {
       "type": "FW.TextLocale"
      }
     ]
    },
    {
     "name": "List",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0.0, -11.0],
       "sizeDelta": [-180, -282]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFCC",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      },
      {
       "type": "Engine.UI.RectMask2D"
      },
      {
       "type": "Engine.UI.ScrollRect",
       "fields": {
        "m_Content": {
         "component": "Leaderboard/List/Content",
         "type": "Engine.UI.RectTransform"
        },
        "m_Horizontal": false,
        "m_Vertical": true,
        "m_ScrollSensitivity": 84,
        "m_MovementType": "Clamped"
       }
      }
     ],
     "children": [
      {
       "name": "Content",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 1],
         "anchorMax": [1, 1],
         "pivot": [0, 1],
         "anchoredPosition": [20, -8],
         "sizeDelta": [-40, 0]
        }
       },
       "components": [
        {
         "type": "FW.DynamicInfinityListRenderer",
         "fields": {
          "CellSize": [1060, 84],
          "SpacingSize": [0, 8],
          "ColumnCount": 1,
          "mScrollRect": {
           "component": "Leaderboard/List",
           "type": "Engine.UI.ScrollRect"
          }
         }
        }
       ]
      }
     ]
    },
    {
     "name": "Me",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [0, 0],
       "pivot": [0, 0],
       "anchoredPosition": [90, 26],
       "sizeDelta": [780, 84]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/row_me.png"
        },
        "m_Type": "Sliced"
       }
      },
      {
       "type": "FW.LuaTarget",
       "fields": {
        "luaFilename": "ui.leaderboard.RankRow",
        "savedStrings": [
         "background",
         "rank",
         "medal",
         "player",
         "avatar",
         "level",
         "score"
        ],
        "savedIndexes": [4567, 4567, 4567, 4567, 4567, 4567, 4567],
        "savedSingles": [],
        "savedObjects": [
         {
          "component": "Leaderboard/Me",
          "type": "Engine.UI.Image"
         },
         {
          "component": "Leaderboard/Me/Rank",
          "type": "Engine.UI.Text"
         },
         {
          "component": "Leaderboard/Me/Medal",
          "type": "Engine.UI.Image"
         },
         {
          "component": "Leaderboard/Me/Player",
          "type": "FW.FwText"
         },
         {
          "component": "Leaderboard/Me/Player/FwImage0",
          "type": "Engine.UI.Image"
         },
         {
          "component": "Leaderboard/Me/Level",
          "type": "FW.TextLocale"
         },
         {
          "component": "Leaderboard/Me/Score",
          "type": "Engine.UI.Text"
         }
        ]
       }
      }
     ],
     "children": [
      {
       "name": "Rank",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0.5],
         "anchorMax": [0, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [60, 0],
         "sizeDelta": [110, 60]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 30,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Overflow",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        }
       ]
      },
      {
       "name": "Medal",
       "active": false,
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0.5],
         "anchorMax": [0, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [60, 0],
         "sizeDelta": [60, 60]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": false,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Leaderboard/medal_1.png"
          },
          "m_PreserveAspect": true
         }
        }
       ]
      },
      {
       "name": "Player",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [0, 0.5],
         "anchoredPosition": [124, 14],
         "sizeDelta": [-474, 64]
        }
       },
       "components": [
        {
         "type": "FW.FwText",
         "fields": {
          "m_Text": "",
          "m_FontSize": 28,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "MiddleLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Overflow",
          "m_VerticalOverflow": "Overflow"
         }
        }
       ],
       "children": [
        {
         "name": "FwImage0",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0.5, 0.82],
           "anchoredPosition": [0, 0],
           "sizeDelta": [48, 48]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/Avatars/avatar_1.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        }
       ]
      },
      {
       "name": "Level",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [0, 0.5],
         "anchoredPosition": [-330, 0],
         "sizeDelta": [130, 40]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 22,
          "m_Color": "#6FE3D4FF",
          "m_Alignment": "MiddleLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Overflow",
          "m_VerticalOverflow": "Overflow"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      },
      {
       "name": "Score",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [1, 0.5],
         "anchoredPosition": [-26, 0],
         "sizeDelta": [180, 50]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 30,
          "m_Color": "#FFD56AFF",
          "m_Alignment": "MiddleRight",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Overflow",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        }
       ]
      }
     ]
    },
    {
     "name": "Top",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [1, 0],
       "anchorMax": [1, 0],
       "pivot": [1, 0],
       "anchoredPosition": [-250, 30],
       "sizeDelta": [140, 76]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/button_secondary.png"
        },
        "m_Type": "Sliced"
       }
      },
      {
       "type": "FW.MyButton",
       "fields": {
        "m_TargetGraphic": {
         "component": "Leaderboard/Top",
         "type": "Engine.UI.Image"
        },
        "my_audioId": 51
       }
      }
     ],
     "children": [
      {
       "name": "Label",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0.0, 0.0],
         "sizeDelta": [-16, -8]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "顶部",
          "m_FontSize": 24,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      }
     ]
    },
    {
     "name": "Mine",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [1, 0],
       "anchorMax": [1, 0],
       "pivot": [1, 0],
       "anchoredPosition": [-90, 30],
       "sizeDelta": [150, 76]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/button_primary.png"
        },
        "m_Type": "Sliced"
       }
      },
      {
       "type": "FW.MyButton",
       "fields": {
        "m_TargetGraphic": {
         "component": "Leaderboard/Mine",
         "type": "Engine.UI.Image"
        },
        "my_audioId": 51
       }
      }
     ],
     "children": [
      {
       "name": "Label",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0.0, 0.0],
         "sizeDelta": [-16, -8]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "我的位置",
          "m_FontSize": 24,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
